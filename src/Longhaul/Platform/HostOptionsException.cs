namespace Longhaul.Host.Platform;

/// <summary>A command line the host cannot run with; the message is meant for the player.</summary>
public sealed class HostOptionsException(string message) : Exception(message);

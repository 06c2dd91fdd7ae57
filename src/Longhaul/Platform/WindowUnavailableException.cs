namespace Longhaul.Host.Platform;

/// <summary>No window can be opened here (no display, no X server, no OpenGL); the message says what to do.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

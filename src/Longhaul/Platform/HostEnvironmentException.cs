namespace Longhaul.Host.Platform;

/// <summary>A file or folder the run needs cannot be used; the message says which and what to do.</summary>
public sealed class HostEnvironmentException(string message, Exception? inner = null) : Exception(message, inner);

namespace Longhaul.Engine.Storage;

/// <summary>
/// The saved game cannot be opened because of the machine, not the file's content: no permission, a
/// full disk, a folder in the way, a bad path, a lock. The message is one line for the player: what,
/// which path, what to do. Nothing was moved or changed.
/// </summary>
public sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

namespace Longhaul.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game off a saved game that one copy has open: each copy reads from its
/// own memory, so two writing the same file would silently undo each other's progress. The lock is
/// the system's advisory lock on "save.db.lock"; it goes with the process, so a kill never leaves it held.
/// </summary>
internal sealed class StoreInstanceLock : IDisposable
{
    internal const string Suffix = ".lock";

    private readonly FileStream file;
    private readonly string path;
    private readonly bool created;

    private StoreInstanceLock(FileStream file, string path, bool created)
    {
        this.file = file;
        this.path = path;
        this.created = created;
    }

    /// <exception cref="StoreUnavailableException">Another copy holds it, or the folder does not allow the lock file.</exception>
    internal static StoreInstanceLock Acquire(string storePath)
    {
        var path = storePath + Suffix;
        var existed = File.Exists(path);
        try
        {
            return new StoreInstanceLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), path, !existed);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new StoreUnavailableException($"The saved game {storePath} is in use by another copy of the game; close that copy first.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw StoreProblem.Unavailable(e, storePath);
        }
    }

    /// <summary>Lets go; <paramref name="removeIfCreated"/> also removes a lock file this open made (an open that failed leaves nothing new).</summary>
    internal void Release(bool removeIfCreated)
    {
        file.Dispose();
        if (removeIfCreated && created)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An empty lock file left behind is harmless.
            }
        }
    }

    public void Dispose() => Release(removeIfCreated: false);

    // EWOULDBLOCK/EAGAIN from the advisory lock: someone else holds it.
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) == 11 || e.Message.Contains("used by another process", StringComparison.Ordinal);
}

namespace Longhaul.Host.Hosting;

/// <summary>
/// The saved game being opened on a worker while the main thread opens the window (the first use
/// of SQLite and the file's checks take about as long as the window). <see cref="Wait"/> hands it
/// over before the game's set-up reads it, or throws what the opening threw; disposing waits for
/// an opening still under way and closes what it opened, so the store's lock never outlives the run.
/// </summary>
public sealed class SessionOpening : IDisposable
{
    readonly Task<GameSession> _task;

    SessionOpening(Task<GameSession> task) => _task = task;

    public static SessionOpening Start(string storePath) => new(Task.Run(() => GameSession.Open(storePath)));

    /// <summary>The open session; rethrows (as itself, not wrapped) the exception that stopped it.</summary>
    public GameSession Wait() => _task.GetAwaiter().GetResult();

    /// <summary>Rethrows the opening's exception if it failed: a refused store is the run's real problem, not what followed it.</summary>
    public void ThrowIfFailed()
    {
        ((IAsyncResult)_task).AsyncWaitHandle.WaitOne();
        if (_task.IsFaulted) Wait();
    }

    public void Dispose()
    {
        ((IAsyncResult)_task).AsyncWaitHandle.WaitOne();
        if (_task.IsCompletedSuccessfully) _task.Result.Dispose();
    }
}

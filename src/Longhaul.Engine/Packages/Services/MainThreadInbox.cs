using System.Collections.Concurrent;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Packages.Services;

/// <summary>
/// Work finished on other threads, waiting to be handed to the main loop: the game runs on one
/// thread, so callbacks may only run from <see cref="Drain"/>, called there once a frame.
/// </summary>
public sealed class MainThreadInbox
{
    private readonly ConcurrentQueue<Action> pending = new();

    public void Post(Action action) => pending.Enqueue(action);

    /// <summary>Runs what has arrived; a failing callback is logged and the rest still run.</summary>
    public int Drain()
    {
        var ran = 0;
        while (pending.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "leaderboard callback");
            }
        }
        return ran;
    }
}

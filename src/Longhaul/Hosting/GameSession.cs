using Longhaul.Engine.Core;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;

namespace Longhaul.Host.Hosting;

/// <summary>
/// The saved game for one run: opened before the game is set up (so a store the machine refuses ends
/// the run before it starts), made the engine's store, backed up on start and every ten minutes, and closed
/// (its waiting writes flushed) when the run ends by any path.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly SqliteKeyValueStore store;
    readonly StoreBackupSchedule backups;

    GameSession(SqliteKeyValueStore store)
    {
        this.store = store;
        // An empty store (a first start) is not backed up at once: five quick starts would otherwise
        // replace every good backup of a career with copies of nothing.
        backups = new StoreBackupSchedule(new StoreBackups(store.FilePath), firstAfter: store.KeyCount == 0 ? StoreBackupSchedule.Interval : TimeSpan.Zero);
    }

    public SqliteKeyValueStore Store => store;

    /// <exception cref="StoreUnavailableException">The machine does not let the store be opened.</exception>
    public static GameSession Open(string storePath)
    {
        var store = SqliteKeyValueStore.Open(storePath);
        // The player's words on the banner over the menu, the paths with them on stderr; tidying the
        // player need not hear of goes to the log only.
        if (store.RecoverySummary is { } summary)
            PlayerNotices.Post(summary, store.RecoveryMessage);
        else if (store.RecoveryMessage is { } message)
            EngineLog.Warning(message);
        Engine.Storage.Store.Use(store);
        return new GameSession(store);
    }

    public void Dispose()
    {
        backups.Dispose();
        Engine.Storage.Store.Use(new MemoryKeyValueStore());
        store.Dispose();
    }
}

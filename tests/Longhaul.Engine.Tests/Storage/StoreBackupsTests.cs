/*
 * Drives the store's backups through their life: taking, pruning, checking, restoring after
 * damage, swapping in by hand and running beside a game that writes. The tests share a pattern:
 * open a store in a temp folder, change "money", take a backup and advance the stepping clock, so
 * that each value is tied to one backup name. Damage is done with plain file calls while the store
 * is closed, and reopening it triggers the recovery under test. Backup names carry the clock's
 * time to the second, so two backups meant to coexist need a clock step between them.
 */
using System.Diagnostics;
using Longhaul.Engine.Storage;
using Xunit.Abstractions;
using static Longhaul.Engine.Tests.Storage.SqliteTestFiles;

namespace Longhaul.Engine.Tests.Storage;

public sealed class StoreBackupsTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly SteppingClock clock = new(new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.Zero));

    private string StorePath => folder.File(StoreLocation.FileName);

    [Fact]
    public void Each_backup_is_checked_and_only_the_newest_five_are_kept()
    {
        using var store = SqliteKeyValueStore.Open(StorePath, clock);
        var backups = new StoreBackups(StorePath, clock);
        // Seven backups ten minutes apart carry the times 08:00 to 09:00 and the values 0 to 6.
        // Keeping five drops 08:00 and 08:10, so the list, newest first, runs from 09:00 down to
        // 08:20.
        for (var i = 0; i < 7; i++)
        {
            store.SetInt("money", i);
            backups.Take();
            clock.Advance(TimeSpan.FromMinutes(10));
        }

        var kept = backups.List();
        Assert.Equal(5, kept.Count);
        Assert.Equal("save.db.backup-20261201-090000", kept[0].Name);
        Assert.Equal("save.db.backup-20261201-082000", kept[^1].Name);
        Assert.All(kept, b => Assert.True(StoreBackups.IsGood(b, out var problem), problem));
        // The sidecar test is tied to names with ".backup-" because the store is still open here
        // and may rightly have a -wal and -shm of its own.
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.EndsWith(".partial") || f.Contains(".backup-") && (f.EndsWith("-wal") || f.EndsWith("-shm")));
        using var newest = Connect(kept[0].FullPath, Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly);
        Assert.Equal(6L, Scalar(newest, "SELECT ival FROM kv WHERE key = 'money'"));
    }

    /// <summary>
    /// Backups of 08:00, 08:10 and 08:20 hold money 1, 2 and 3. With none damaged the 08:20 one
    /// restores 3; with the newest damaged the search goes on to 08:10 and restores 2, and the
    /// expected name follows from (2 - 1) * 10 = 10 minutes.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    public void A_damaged_store_is_kept_aside_and_the_newest_good_backup_takes_its_place(int damagedBackups, int expectedMoney)
    {
        using (var store = SqliteKeyValueStore.Open(StorePath, clock))
        {
            var backups = new StoreBackups(StorePath, clock);
            for (var money = 1; money <= 3; money++)
            {
                store.SetInt("money", money);
                backups.Take();
                clock.Advance(TimeSpan.FromMinutes(10));
            }
            foreach (var b in backups.List().Take(damagedBackups))
                File.WriteAllBytes(b.FullPath, new byte[4096]);
            // Written after the last backup, so a 4 on reopening would show that the value had not
            // come from a backup.
            store.SetInt("money", 4);
        }
        // The store has been disposed by now, so nothing it still had to write can land on top of
        // the damage.
        File.WriteAllBytes(StorePath, new byte[8192]);

        using var reopened = SqliteKeyValueStore.Open(StorePath, clock);

        Assert.Equal(expectedMoney, reopened.GetInt("money"));
        Assert.NotNull(reopened.MovedAsidePath);
        Assert.Equal($"save.db.backup-20261201-08{(expectedMoney - 1) * 10:00}00", reopened.RestoredFrom!.Name);
        Assert.Contains("restored from the backup of", reopened.RecoveryMessage);
        // The message shows local time while file names carry UTC, so the expected text is
        // converted the same way and holds in whatever time zone the test runs.
        Assert.Contains(reopened.RestoredFrom.TakenAt.ToLocalTime().ToString("yyyy-MM-dd HH:mm"), reopened.RecoveryMessage);
        if (damagedBackups > 0)
            Assert.Contains("Damaged backups skipped: save.db.backup-20261201-082000", reopened.RecoveryMessage);
        reopened.SetInt("after", 1);
    }

    [Fact]
    public void A_restore_cut_short_by_a_kill_is_finished_at_the_next_start()
    {
        using (var store = SqliteKeyValueStore.Open(StorePath, clock))
        {
            store.SetInt("money", 9);
            new StoreBackups(StorePath, clock).Take();
        }
        // The damaged file was moved aside; the copy was being renamed into place when the kill came.
        File.Move(StorePath, StorePath + ".corrupt-20261201-080000");
        // A hundred bytes cannot hold the saved value, so reading 9 below proves that this torn
        // copy was not taken for the store.
        File.WriteAllBytes(StorePath + ".restoring", new byte[100]);

        using var reopened = SqliteKeyValueStore.Open(StorePath, clock);

        Assert.Equal(9, reopened.GetInt("money"));
        Assert.Contains("interrupted restore", reopened.RecoveryMessage);
        Assert.False(File.Exists(StorePath + ".restoring"));
    }

    [Fact]
    public void Without_a_good_backup_a_damaged_store_gives_way_to_a_new_career()
    {
        // The folder holds no backup at all, so recovery has nothing to restore and must start
        // empty, saying so in its message.
        File.WriteAllBytes(StorePath, new byte[8192]);
        using var store = SqliteKeyValueStore.Open(StorePath, clock);
        Assert.Null(store.RestoredFrom);
        Assert.Contains("new career", store.RecoveryMessage);
    }

    [Fact]
    public void A_chosen_backup_replaces_the_store_and_the_replaced_one_is_kept()
    {
        var backups = new StoreBackups(StorePath, clock);
        using (var store = SqliteKeyValueStore.Open(StorePath, clock))
        {
            store.SetInt("money", 1);
            backups.Take();
            store.SetInt("money", 2);
        }
        // The clock has not moved in this test, which is why the backup and the store set aside
        // below bear the same time, 08:00:00.
        var chosen = backups.Find("save.db.backup-20261201-080000")!;
        // Find takes the name of a backup, and one with a path in it must give null.
        Assert.Null(backups.Find("../save.db"));

        var kept = backups.ReplaceStoreWith(chosen);

        Assert.Equal(StorePath + ".replaced-20261201-080000", kept);
        using var reopened = SqliteKeyValueStore.Open(StorePath, clock);
        Assert.Equal(1, reopened.GetInt("money"));
        // A swap the player asked for is no recovery, so the next start has nothing to report.
        Assert.Null(reopened.RecoveryMessage);
    }

    [Fact]
    public void A_backup_taken_while_the_game_writes_is_one_consistent_moment()
    {
        using var store = SqliteKeyValueStore.Open(StorePath, clock);
        var backups = new StoreBackups(StorePath, clock);
        using var stop = new CancellationTokenSource();
        // Each step writes a row and then the counter that says the row is there.
        var writer = Task.Run(() =>
        {
            // The order inside the loop is what the check below relies on: row first, counter
            // second.
            for (var i = 1; !stop.IsCancellationRequested; i++)
            {
                store.SetString("row" + i, new string('r', 200));
                store.SetInt("count", i);
            }
        });
        var taken = new List<StoreBackup>();
        for (var round = 0; round < 5; round++)
        {
            Thread.Sleep(30);
            taken.Add(backups.Take());
            // One second is the smallest step that gives the next backup a name of its own. Five
            // rounds also stay within the five that are kept, so each one is still there to be
            // checked.
            clock.Advance(TimeSpan.FromSeconds(1));
        }
        stop.Cancel();
        // Waiting also rethrows whatever the writer task failed with, which would otherwise go
        // unseen.
        writer.Wait();

        foreach (var b in taken)
        {
            using var c = Connect(b.FullPath, Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly);
            Assert.Equal("ok", Scalar(c, "PRAGMA integrity_check"));
            var count = (long)(Scalar(c, "SELECT ival FROM kv WHERE key = 'count'") ?? 0L);
            var rows = (long)Scalar(c, "SELECT count(*) FROM kv WHERE key LIKE 'row%'")!;
            // A backup may fall between the two writes: with row 7 in and the counter still at 6
            // there are 7 rows, which is count + 1. Other differences mean that the copy mixed two
            // moments.
            Assert.True(rows == count || rows == count + 1, $"{b.Name}: counter {count} with {rows} rows");
        }
    }

    [Fact]
    public void A_long_careers_backup_runs_off_the_frame()
    {
        using (var seed = Connect(StorePath))
        {
            Execute(seed, "PRAGMA journal_mode = WAL");
            Execute(seed, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID");
            // One transaction around the 10,000 inserts spares a commit for each of them.
            Execute(seed, "BEGIN");
            for (var i = 0; i < 10_000; i++)
                Execute(seed, $"INSERT INTO kv VALUES ('history.{i:00000}', 3, NULL, 'Berlin-Leipzig,{i},12500,185,3600')");
            Execute(seed, "COMMIT");
        }
        using var store = SqliteKeyValueStore.Open(StorePath, clock);
        var backups = new StoreBackups(StorePath, clock);
        var direct = Stopwatch.StartNew();
        backups.Take();
        direct.Stop();

        // On a loaded machine one start can be preempted; the fastest of a few starts is what the frame pays.
        var onFrame = TimeSpan.MaxValue;
        var frameWrites = Stopwatch.StartNew();
        StoreBackupSchedule? schedule = null;
        for (var trial = 0; trial < 3; trial++)
        {
            // The steps put the three scheduled backups at 08:01, 08:02 and 08:03 beside the
            // direct one of 08:00, hence four files at the end.
            clock.Advance(TimeSpan.FromMinutes(1));
            var start = Stopwatch.StartNew();
            // Constructing the schedule starts the first backup, so the time of this call is what
            // the main thread pays; the hour's interval keeps a second one from following within
            // the test.
            schedule = new StoreBackupSchedule(backups, TimeSpan.FromHours(1));
            start.Stop();
            if (start.Elapsed < onFrame) onFrame = start.Elapsed;
            // Restarting discards the earlier trials, so the reported time per write is that of
            // the last trial's 20 writes.
            frameWrites.Restart();
            for (var i = 0; i < 20; i++)
                store.SetInt("money", i);
            frameWrites.Stop();
            // The lambda reads a local of its own because the schedule variable is assigned anew
            // in each trial.
            var taken = schedule;
            Assert.True(SpinWait.SpinUntil(() => taken.Taken == 1, TimeSpan.FromSeconds(30)), "the scheduled backup did not finish");
            schedule.Dispose();
        }

        output.WriteLine($"10,000 rows ({new FileInfo(StorePath).Length / 1024} KiB): backup {direct.Elapsed.TotalMilliseconds:0.0} ms on the calling thread, " +
                         $"{schedule!.LastDuration.TotalMilliseconds:0.0} ms on the pool; the main thread spent {onFrame.TotalMilliseconds:0.000} ms starting it, " +
                         $"{frameWrites.Elapsed.TotalMilliseconds / 20:0.000} ms per write meanwhile");
        Assert.True(onFrame.TotalMilliseconds < 2, $"starting the backup took {onFrame.TotalMilliseconds} ms on the main thread");
        Assert.Equal(4, backups.List().Count);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Time stands still until Advance is called, which makes file names predictable. Timers and
    /// timestamps are not overridden and still come from the system.
    /// </summary>
    private sealed class SteppingClock(DateTimeOffset start) : TimeProvider
    {
        private DateTimeOffset now = start;
        public void Advance(TimeSpan by) => now += by;
        public override DateTimeOffset GetUtcNow() => now;
    }
}

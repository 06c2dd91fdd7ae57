/*
 * Puts the SQLite store through damage, kills, locks, leftovers and batches, using real files in a
 * temporary folder. Most tests prepare files at the save path, often with a raw connection from
 * SqliteTestFiles, then open the store and look at its values, its RecoveryMessage and the files
 * around it. A raw connection also plays the other program that holds a lock, or the independent
 * reader that sees only what was committed. The fixed clock makes the names of files moved aside
 * predictable, and one test kills a separate process to prove that values are already on disk.
 */
using System.Diagnostics;
using System.Globalization;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Platform;
using Microsoft.Data.Sqlite;
using static Longhaul.Engine.Tests.Storage.SqliteTestFiles;

namespace Longhaul.Engine.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// The time stamp in the expected names of moved files comes from this instant, so the two must
    /// change together.
    /// </summary>
    private static readonly FixedClock Clock = new(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.Zero));

    private readonly TempFolder folder = new();
    private readonly string path;

    /// <summary>
    /// Set here because a field initialiser cannot read another instance field.
    /// </summary>
    public SqliteKeyValueStoreTests() => path = folder.File(StoreLocation.FileName);

    public static TheoryData<string> Damage => new() { "random bytes", "truncated", "header only" };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_untouched_and_a_fresh_store_reports_it_once(string damage)
    {
        MakeDamagedFile(damage);
        var original = File.ReadAllBytes(path);
        var junkWal = new byte[] { 1, 2, 3, 4, 5 };
        // A stray companion file must move along with the damaged one; left in place, it would sit
        // beside the fresh store.
        File.WriteAllBytes(path + "-wal", junkWal);

        var aside = path + ".corrupt-20240102-030405";
        using (var store = SqliteKeyValueStore.Open(path, Clock))
        {
            Assert.Equal(aside, store.MovedAsidePath);
            Assert.NotNull(store.RecoveryMessage);
            Assert.Contains(aside, store.RecoveryMessage);
            Assert.False(store.HasKey("money"));
            // The caller's default comes back, so the game can go on with a fresh store after the
            // damage.
            Assert.Equal(10000f, store.GetFloat("money", 10000f));
            store.SetInt("after", 1);
        }

        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Equal(junkWal, File.ReadAllBytes(aside + "-wal"));
        using var reopened = SqliteKeyValueStore.Open(path, Clock);
        // The message belongs to the opening that did the recovery; the next opening finds a sound
        // file and has nothing to tell.
        Assert.Null(reopened.RecoveryMessage);
        Assert.Equal(1, reopened.GetInt("after"));
    }

    [Fact]
    public void A_second_recovery_in_the_same_second_keeps_the_first_moved_file()
    {
        File.WriteAllBytes(path, RandomBytes(4096, seed: 1));
        // The first recovery moves the file aside and leaves a fresh store at the path, which the
        // next line overwrites with other damage.
        SqliteKeyValueStore.Open(path, Clock).Dispose();
        File.WriteAllBytes(path, RandomBytes(4096, seed: 2));

        using var store = SqliteKeyValueStore.Open(path, Clock);

        // The clock stands still, so the plain name is already taken and the second file gets "-1"
        // rather than replacing the first.
        Assert.Equal(path + ".corrupt-20240102-030405-1", store.MovedAsidePath);
        Assert.Equal(RandomBytes(4096, seed: 1), File.ReadAllBytes(path + ".corrupt-20240102-030405"));
        Assert.Equal(RandomBytes(4096, seed: 2), File.ReadAllBytes(path + ".corrupt-20240102-030405-1"));
    }

    [Fact]
    public void An_ordinary_reopen_moves_nothing_and_reports_nothing()
    {
        using (var store = SqliteKeyValueStore.Open(path, Clock))
            store.SetString("k", "v");

        using var reopened = SqliteKeyValueStore.Open(path, Clock);
        Assert.Null(reopened.RecoveryMessage);
        Assert.Equal("v", reopened.GetString("k"));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".corrupt-"));
    }

    [Fact]
    public void A_damaged_file_goes_aside_without_the_wal_and_shm_that_checking_it_made()
    {
        using (var store = SqliteKeyValueStore.Open(path, Clock))
        {
            // About 120 kB of text, enough for the middle of the file to lie well clear of the
            // header and to hold 4096 bytes to spoil.
            for (var i = 0; i < 400; i++)
                store.SetString("key" + i, new string((char)('a' + i % 26), 300));
        }
        // Closing has folded the WAL into the main file, so the bytes read next are the whole
        // store.
        Assert.False(File.Exists(path + "-wal"));
        // Spoil a page in the middle (not the header): the file still opens, in WAL mode, and fails its check.
        var bytes = File.ReadAllBytes(path);
        new Random(3).NextBytes(bytes.AsSpan(bytes.Length / 2, 4096));
        File.WriteAllBytes(path, bytes);

        using (var store = SqliteKeyValueStore.Open(path, Clock))
            Assert.NotNull(store.MovedAsidePath);

        var aside = path + ".corrupt-20240102-030405";
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // Opening a file in WAL mode can create companions. Those are made by the check and were
        // not part of what the player had, so they must not appear beside the moved file.
        Assert.All(new[] { "-wal", "-shm", "-journal" }, c => Assert.False(File.Exists(aside + c), $"{c} went with the damaged file"));
    }

    [Fact]
    public void A_kill_inside_a_transaction_leaves_a_live_journal_and_the_next_open_rolls_it_back()
    {
        // Our table in rollback-journal mode (a first start is in it until the switch to WAL) with one
        // committed value, then a big transaction caught half-way: the file pair a kill leaves behind.
        var live = folder.File("live.db");
        using (var writer = Connect(live))
        {
            Execute(writer, "PRAGMA journal_mode = DELETE");
            Execute(writer, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID");
            Execute(writer, "INSERT INTO kv VALUES ('money', 1, 52000, NULL)");
            // With room for two pages only, SQLite has to write changed pages to the main file
            // before the commit. The copy below therefore holds uncommitted data that only the
            // journal can undo.
            Execute(writer, "PRAGMA cache_size = 2");
            Execute(writer, "BEGIN");
            Execute(writer, "UPDATE kv SET ival = -1 WHERE key = 'money'");
            for (var i = 0; i < 300; i++)
                Execute(writer, $"INSERT INTO kv VALUES ('junk{i}', 3, NULL, '{new string('x', 500)}')");
            Assert.True(new FileInfo(live + "-journal").Length > 0);
            // Both files are copied while the transaction is open, since ending it would remove
            // the journal.
            File.Copy(live, path);
            File.Copy(live + "-journal", path + "-journal");
            Execute(writer, "ROLLBACK");
        }

        using var store = SqliteKeyValueStore.Open(path, Clock);

        Assert.Null(store.RecoveryMessage);
        // The committed 52000 returns in place of the -1 from the unfinished transaction, and a
        // rollback of this kind is not reported as a recovery.
        Assert.Equal(52000, store.GetInt("money"));
        Assert.False(store.HasKey("junk0"));
        Assert.False(File.Exists(path + "-journal"));
    }

    [Fact]
    public void A_first_start_never_leaves_half_a_store_at_the_save_path()
    {
        // What an interrupted first start leaves now: only the file under construction.
        File.WriteAllBytes(path + ".creating", RandomBytes(100, seed: 5));
        // Both leftovers are junk, so the open succeeds only if it does not build on them.
        File.WriteAllBytes(path + ".creating-journal", RandomBytes(100, seed: 6));

        using (var store = SqliteKeyValueStore.Open(path, Clock))
        {
            Assert.Null(store.RecoveryMessage);
            store.SetInt("k", 1);
        }

        // Neither name may remain once the finished store stands at the save path.
        Assert.False(File.Exists(path + ".creating"));
        Assert.False(File.Exists(path + ".creating-journal"));
        using var reopened = SqliteKeyValueStore.Open(path, Clock);
        Assert.Equal(1, reopened.GetInt("k"));
    }

    [Fact]
    public void A_wal_left_without_its_file_is_moved_aside_and_never_replayed_into_a_new_store()
    {
        var other = folder.File("other.db");
        using (var live = Connect(other))
        {
            Execute(live, "PRAGMA journal_mode = WAL");
            // Without automatic checkpoints the row stays in the WAL and is not moved into the
            // main file.
            Execute(live, "PRAGMA wal_autocheckpoint = 0");
            Execute(live, "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID");
            Execute(live, "INSERT INTO kv VALUES ('money', 1, 999, NULL)");
            // Copied while the connection is open, because closing the last one folds the WAL in
            // and deletes it. The save path now has a WAL but no database.
            File.Copy(other + "-wal", path + "-wal");
        }

        using var store = SqliteKeyValueStore.Open(path, Clock);

        Assert.False(store.HasKey("money"));
        // The leftover is kept under an "orphan" name, as no damaged main file exists that it
        // could follow.
        Assert.True(File.Exists(path + ".orphan-20240102-030405-wal"));
        Assert.Contains("Leftover files", store.RecoveryMessage);
    }

    [Fact]
    public void A_second_copy_of_the_game_is_kept_off_an_open_store_and_a_closed_one_is_free_again()
    {
        using (var first = SqliteKeyValueStore.Open(path, Clock))
        {
            first.SetInt("money", 1);
            var e = Assert.Throws<StoreUnavailableException>(() => SqliteKeyValueStore.Open(path, Clock));
            Assert.Contains("another copy of the game", e.Message);
            var backups = new StoreBackups(path, Clock);
            // A backup may be taken while the store is open; only putting one in its place is
            // refused, as that would swap the file under a running game.
            var backup = backups.Take();
            Assert.Throws<StoreUnavailableException>(() => backups.ReplaceStoreWith(backup));
        }
        using var again = SqliteKeyValueStore.Open(path, Clock);
        Assert.Equal(1, again.GetInt("money"));
    }

    [Fact]
    public void A_write_while_another_program_holds_the_lock_returns_at_once_and_lands_when_it_is_free()
    {
        // Notices are shared by the whole process, so earlier ones are cleared before this test
        // looks for its own.
        PlayerNotices.Clear();
        using var store = SqliteKeyValueStore.Open(path, Clock);
        store.SetInt("before", 1);

        var other = Connect(path);
        // Takes SQLite's write lock at once without changing anything, so each write by the store
        // is refused until the ROLLBACK.
        Execute(other, "BEGIN IMMEDIATE");
        var watch = Stopwatch.StartNew();
        store.SetInt("money", 123);
        store.SetString("truck", "Volvo");
        store.SetInt("money", 456);
        watch.Stop();

        // A setter that sat out a busy timeout on the calling thread would go past this limit.
        Assert.True(watch.ElapsedMilliseconds < 200, $"the writes took {watch.ElapsedMilliseconds} ms under a lock");
        Assert.Equal(456, store.GetInt("money"));
        // Three writes but two keys: the later 456 takes the place of the waiting 123.
        Assert.Equal(2, store.PendingWrites);
        Assert.Contains(PlayerNotices.All, n => n.Contains("another program has locked the save file"));

        Execute(other, "ROLLBACK");
        other.Dispose();
        // Flush returns true once nothing is left waiting, or false when the time runs out.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the waiting values were not written once the lock was gone");
        Assert.Contains(PlayerNotices.All, n => n.Contains("saved again"));

        // A connection of its own sees what is in the file, not what the store holds in memory.
        using var reader = Connect(path, SqliteOpenMode.ReadOnly);
        Assert.Equal(456L, Scalar(reader, "SELECT ival FROM kv WHERE key = 'money'"));
        Assert.Equal("Volvo", Scalar(reader, "SELECT sval FROM kv WHERE key = 'truck'"));
    }

    [Fact]
    public void A_batch_reaches_the_file_all_at_once_at_its_outermost_end()
    {
        using var store = SqliteKeyValueStore.Open(path, Clock);
        store.SetInt("money", 100);
        using var reader = Connect(path, SqliteOpenMode.ReadOnly);
        long? Money() => (long?)Scalar(reader, "SELECT ival FROM kv WHERE key = 'money'");
        long Rows() => (long)Scalar(reader, "SELECT count(*) FROM kv")!;

        var outer = store.BeginBatch();
        store.SetInt("money", 900);
        // The end of this inner batch must not commit, as the outer one is still open.
        using (store.BeginBatch()) store.SetInt("jobs", 1);
        store.SetString("job", "");

        Assert.Equal(900, store.GetInt("money"));
        // The store already answers 900 while the file still has 100 and a single row.
        Assert.Equal(100L, Money());
        Assert.Equal(1L, Rows());

        outer.Dispose();
        // A second Dispose must not count as another end of a batch; the write of 1000 below still
        // has to reach the file at once.
        outer.Dispose();
        Assert.Equal(900L, Money());
        // The three rows are money, jobs and job.
        Assert.Equal(3L, Rows());
        store.SetInt("money", 1000);
        Assert.Equal(1000L, Money());
    }

    [Fact]
    public void A_batch_refused_by_a_lock_waits_whole_and_lands_in_one_commit()
    {
        PlayerNotices.Clear();
        using var store = SqliteKeyValueStore.Open(path, Clock);
        var other = Connect(path);
        Execute(other, "BEGIN IMMEDIATE");
        using (store.BeginBatch())
        {
            store.SetInt("money", 5);
            store.SetInt("jobs", 2);
        }
        // Both keys wait together, so no reader can find one without the other.
        Assert.Equal(2, store.PendingWrites);

        Execute(other, "ROLLBACK");
        other.Dispose();
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the batch was not written once the lock was gone");
        using var reader = Connect(path, SqliteOpenMode.ReadOnly);
        Assert.Equal(5L, Scalar(reader, "SELECT ival FROM kv WHERE key = 'money'"));
        Assert.Equal(2L, Scalar(reader, "SELECT ival FROM kv WHERE key = 'jobs'"));
    }

    [Fact]
    public void A_background_batch_reads_back_at_once_lands_in_one_commit_and_keeps_later_writes_in_order()
    {
        PlayerNotices.Clear();
        // Has no using, because the test closes the store itself further down, while a commit may
        // still be running.
        var store = SqliteKeyValueStore.Open(path, Clock);
        store.SetInt("money", 1);
        using (store.BeginBackgroundBatch())
        {
            store.SetInt("money", 2);
            store.SetString("place", "1;2;3");
        }
        // Answered from the values in hand, whether or not the commit has reached the file.
        Assert.Equal(2, store.GetInt("money"));
        // Written while the commit may still be in flight: it must win over the batch's value.
        store.SetInt("money", 3);
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)), "the background commit did not finish");
        using (var reader = Connect(path, SqliteOpenMode.ReadOnly))
        {
            Assert.Equal(3L, Scalar(reader, "SELECT ival FROM kv WHERE key = 'money'"));
            Assert.Equal("1;2;3", Scalar(reader, "SELECT sval FROM kv WHERE key = 'place'"));
        }
        using (store.BeginBackgroundBatch()) store.SetInt("jobs", 4);
        // Follows straight after a background batch, so Dispose has to see that commit through;
        // reading 4 after the reopen shows that it did.
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(path, Clock);
        Assert.Equal(4, reopened.GetInt("jobs"));
        Assert.Empty(PlayerNotices.All);
    }

    [Fact]
    public void A_batch_still_open_when_the_store_closes_is_kept()
    {
        var store = SqliteKeyValueStore.Open(path, Clock);
        // The handle is dropped on purpose: nothing ends this batch but the closing of the store.
        store.BeginBatch();
        store.SetInt("money", 77);
        store.Dispose();
        using var reopened = SqliteKeyValueStore.Open(path, Clock);
        Assert.Equal(77, reopened.GetInt("money"));
    }

    [Fact]
    public async Task A_value_is_on_disk_when_the_setter_returns_even_if_the_process_is_killed()
    {
        const int intValue = -424242;
        const float floatValue = 0.1f;
        const string stringValue = "游客 survived";
        // Passed as eight hex digits of its bits, so the value does not depend on how a float is
        // written and parsed as text.
        var floatBits = BitConverter.SingleToInt32Bits(floatValue).ToString("X8", CultureInfo.InvariantCulture);

        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "StoreKillProbe.dll"), path,
                     intValue.ToString(CultureInfo.InvariantCulture), floatBits, stringValue,
                 })
            start.ArgumentList.Add(arg);

        using (var probe = Process.Start(start)!)
        {
            try
            {
                // The kill must wait for this line, since before it the setters may not have
                // returned. A probe that ends early gives null, and one that hangs fails after 60
                // seconds.
                var line = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                Assert.True(line == "written", $"probe said '{line}'");
            }
            finally
            {
                probe.Kill(); // SIGKILL: no finalisers, no connection close, no checkpoint
                // Waiting for the exit makes sure the dead process no longer holds the file when
                // the store opens it below.
                await probe.WaitForExitAsync();
            }
        }

        using var store = SqliteKeyValueStore.Open(path, Clock);
        // A killed writer is no damage: the values come back without anything being moved aside.
        Assert.Null(store.RecoveryMessage);
        Assert.Equal(intValue, store.GetInt("probe.int"));
        Assert.Equal(BitConverter.SingleToInt32Bits(floatValue), BitConverter.SingleToInt32Bits(store.GetFloat("probe.float")));
        Assert.Equal(stringValue, store.GetString("probe.string"));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each kind fails differently: bytes that are no database, a real store cut in half, and the
    /// 100 byte SQLite header with no pages behind it. The last two start from a filled store,
    /// closed before its bytes are read so that the file is complete.
    /// </summary>
    private void MakeDamagedFile(string damage)
    {
        switch (damage)
        {
            case "random bytes":
                File.WriteAllBytes(path, RandomBytes(8192, seed: 7));
                break;
            case "truncated":
            case "header only":
                using (var store = SqliteKeyValueStore.Open(path, Clock))
                {
                    for (var i = 0; i < 300; i++)
                        store.SetString("key" + i, new string('x', 200));
                }
                var bytes = File.ReadAllBytes(path);
                File.WriteAllBytes(path, bytes[..(damage == "truncated" ? bytes.Length / 2 : 100)]);
                break;
            default:
                // Makes a name added to Damage without a case here fail loudly.
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// The same seed gives the same bytes, so a test can build the expected content again instead
    /// of keeping it.
    /// </summary>
    private static byte[] RandomBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Looks first at the variable the dotnet tool sets for its child processes, then at the
    /// running program if that is dotnet itself. Otherwise the bare name leaves the search to the
    /// PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host))
            return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

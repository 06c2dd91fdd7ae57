/*
 * Plants databases written by hand at the store's path and checks whether the store takes them as
 * its own. Foreign ones must stay byte for byte the same while a sibling file serves the game; a
 * file with the right kv table, or an empty one, must be opened in place. Write closes its
 * connection before the store opens, so the two do not compete for the file.
 */
using System.Security.Cryptography;
using Longhaul.Engine.Storage;
using static Longhaul.Engine.Tests.Storage.SqliteTestFiles;

namespace Longhaul.Engine.Tests.Storage;

/// <summary>A sound database that is not ours is never changed or used: the game keeps its own store beside it.</summary>
public sealed class StoreForeignFileTests : IDisposable
{
    private static readonly FixedClock Clock = new(new DateTimeOffset(2024, 1, 2, 3, 4, 5, TimeSpan.Zero));
    private readonly TempFolder folder = new();

    /// <summary>
    /// The cases close in on the real schema: the second has the right columns but no primary key,
    /// and the third offers the right names through a view. Neither the name kv nor its columns are
    /// therefore enough to claim a file.
    /// </summary>
    public static TheoryData<string, string[]> Foreign => new()
    {
        { "another program's tables", ["CREATE TABLE photos (id INTEGER PRIMARY KEY, data BLOB)", "INSERT INTO photos VALUES (1, x'00ff')"] },
        { "our columns without a primary key", ["CREATE TABLE kv (key TEXT NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT)", "INSERT INTO kv VALUES ('money', 1, 5, NULL)"] },
        { "a view named kv", ["CREATE TABLE t (key TEXT, kind INTEGER, ival INTEGER, sval TEXT)", "CREATE VIEW kv AS SELECT * FROM t"] },
        { "a kv of other columns", ["CREATE TABLE kv (something_else TEXT)"] },
    };

    [Theory, MemberData(nameof(Foreign))]
    public void A_file_that_is_not_ours_is_left_as_it_was_and_a_store_beside_it_is_used(string what, string[] sql)
    {
        var path = folder.File(StoreLocation.FileName);
        Write(path, sql);
        var before = SHA256.HashData(File.ReadAllBytes(path));

        using (var store = SqliteKeyValueStore.Open(path, Clock))
        {
            Assert.Equal(folder.File("save.fresh-beside-foreign.db"), store.FilePath);
            Assert.Equal(path, store.ForeignFilePath);
            Assert.Contains("another program", store.RecoveryMessage);
            Assert.Contains(path, store.RecoveryMessage);
            store.SetInt("money", 777);
        }

        // Hashed after the store is closed, so changes made on closing would be caught too.
        Assert.True(before.SequenceEqual(SHA256.HashData(File.ReadAllBytes(path))), $"{what}: the file was changed");
        // SQLite creates these files when a database is used, so one left here would betray that
        // the foreign file had been opened for more than a look.
        Assert.All(new[] { "-wal", "-shm", "-journal" }, c => Assert.False(File.Exists(path + c), $"{what}: {c} was left beside it"));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".corrupt-"));
        // Opening by the same path must lead to the sibling again, where the 777 was saved, and
        // not to yet another fresh store.
        using var again = SqliteKeyValueStore.Open(path, Clock);
        Assert.Equal(777, again.GetInt("money"));
    }

    [Fact]
    public void Our_table_beside_tables_of_the_games_own_is_still_our_store()
    {
        // The game keeps further tables in its save (queued scores, the career's history): such a
        // file must open as the player's store, never be set aside as another program's.
        var path = folder.File(StoreLocation.FileName);
        Write(path, ["CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID",
            "INSERT INTO kv VALUES ('money', 1, 5, NULL)", "CREATE TABLE history (day INTEGER, km REAL)"]);
        using var store = SqliteKeyValueStore.Open(path, Clock);
        Assert.Equal(path, store.FilePath);
        Assert.Null(store.RecoveryMessage);
        Assert.Equal(5, store.GetInt("money"));
    }

    [Fact]
    public void An_empty_database_is_taken_as_an_interrupted_first_start_of_ours()
    {
        var path = folder.File(StoreLocation.FileName);
        // SQLite treats a file of zero bytes as a valid database without tables, so there is
        // nothing foreign in it to protect.
        File.WriteAllBytes(path, []);
        using var store = SqliteKeyValueStore.Open(path, Clock);
        Assert.Equal(path, store.FilePath);
        Assert.Null(store.RecoveryMessage);
    }

    public void Dispose() => folder.Dispose();
}

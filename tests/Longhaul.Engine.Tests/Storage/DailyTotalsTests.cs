/*
 * Checks that daily totals add up per day and series, and that they can share a file with the
 * key-value store. The first test writes, closes everything and reads back through a second store;
 * the other uses a memory store, which has no file.
 */
using Longhaul.Engine.Storage;

namespace Longhaul.Engine.Tests.Storage;

public sealed class DailyTotalsTests
{
    [Fact]
    public void Totals_add_up_per_day_and_series_and_survive_a_reopen_beside_the_kv_table()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.db");
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("Level", 4);
            // Declared after the store, so it is disposed before it.
            using var totals = DailyTotals.For(store);
            totals.Add(740000, "earned", 1200.5);
            totals.Add(740000, "earned", 800);
            totals.Add(740001, "km", 310);
            // Added last though it is the earliest day, so the ascending order below cannot come
            // from the order of writing.
            totals.Add(739990, "jobs", 1);
        }
        using var again = SqliteKeyValueStore.Open(path);
        Assert.Null(again.RecoveryMessage);
        Assert.Equal(4, again.GetInt("Level"));
        using var read = DailyTotals.For(again);
        Assert.Equal(2000.5, read.Get(740000, "earned"), 3);
        Assert.Equal(0, read.Get(740001, "earned"));
        // The limit keeps the latest days, yet they are listed from old to new.
        Assert.Equal([740000, 740001], read.RecentDays(2));
        Assert.Equal([739990, 740000, 740001], read.RecentDays(10));
    }

    [Fact]
    public void A_store_that_is_not_a_file_keeps_its_totals_in_memory()
    {
        using var store = new MemoryKeyValueStore();
        using var totals = DailyTotals.For(store);
        Assert.Empty(totals.RecentDays(5));
        totals.Add(1, "km", 5);
        Assert.Equal(5, totals.Get(1, "km"));
    }
}

/*
 * Exercises ScoreQueue through Add, Next and Complete, once in a file next to a reopened save and
 * once in memory. Next hands out a board's newest total without removing it, and Complete then
 * clears the rows which that total covers.
 */
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Tests.Storage;

namespace Longhaul.Engine.Tests.Packages.Services;

public sealed class ScoreQueueTests
{
    [Fact]
    public void The_queue_lives_beside_the_store_survives_a_reopen_and_sends_each_boards_newest_total()
    {
        using var folder = new TempFolder();
        var path = folder.File("save.db");
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("Money", 500);
            // Declared inside the store's block, so the queue closes before the store does.
            using var queue = ScoreQueue.Open(store.FilePath);
            queue.Add("km", 100);
            queue.Add("jobs", 1);
            queue.Add("km", 180);
        }

        using var reopened = SqliteKeyValueStore.Open(path);
        Assert.Equal(500, reopened.GetInt("Money"));
        using var again = ScoreQueue.Open(reopened.FilePath);
        // Rows are counted, not boards: km has two.
        Assert.Equal(3, again.Count);

        // the oldest row's board goes first, with its newest total standing for the older one
        var first = again.Next()!.Value;
        Assert.Equal(("km", 180L), (first.Board, first.Value));
        // Asking again before Complete yields the same entry, key included, so a retry repeats the
        // same submission.
        Assert.Equal(first, again.Next());
        again.Complete(first);
        // Completing 180 removed the older 100 too.
        Assert.Equal(1, again.Count);

        var second = again.Next()!.Value;
        Assert.Equal(("jobs", 1L), (second.Board, second.Value));
        Assert.NotEqual(first.Key, second.Key);
        again.Complete(second);
        Assert.Null(again.Next());
    }

    [Fact]
    public void A_total_reported_while_its_older_one_is_being_sent_is_kept()
    {
        using var queue = ScoreQueue.InMemory();
        queue.Add("km", 100);
        var sending = queue.Next()!.Value;
        queue.Add("km", 150);
        // Completes the 100 handed out earlier; the 150 added since must survive.
        queue.Complete(sending);
        Assert.Equal(150, queue.Next()!.Value.Value);
    }
}

/*
 * Posts notices around an engine reset and checks which ones a reader takes, with a local handler
 * recording what the event announces.
 */
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Platform;

namespace Longhaul.Engine.Tests.Platform;

public sealed class PlayerNoticesTests
{
    [Fact]
    public void Notices_outlive_an_engine_reset_and_a_repeat_waiting_to_be_shown_is_one_banner()
    {
        // PlayerNotices is static and survives ResetAll, so notices left by another test would be
        // counted here.
        PlayerNotices.Clear();
        var echoed = new List<string>();
        void Echo(string s) => echoed.Add(s);
        PlayerNotices.NoticePosted += Echo;
        try
        {
            PlayerNotices.Post("The saved game was restored.");
            PlayerNotices.Post("The saved game was restored.");
            EngineLoop.ResetAll();
            PlayerNotices.Post("Disk full.");

            var taken = new List<string>();
            Assert.True(PlayerNotices.TakeNew(taken));
            Assert.Equal(["The saved game was restored.", "Disk full."], taken);
            Assert.False(PlayerNotices.TakeNew(taken));
            // Three posts gave two echoes, so the repeated text raised no second event.
            Assert.Equal(taken, echoed);

            // Once shown, the same problem coming back is news again.
            PlayerNotices.Post("Disk full.");
            // The count is three because taken notices stay listed beside the new one.
            Assert.Equal(3, PlayerNotices.All.Count);
        }
        finally
        {
            PlayerNotices.NoticePosted -= Echo;
            PlayerNotices.Clear();
        }
    }
}

using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Tests.Storage;

namespace Longhaul.Engine.Tests.Services;

public sealed class LocalGameServicesTests : IDisposable
{
    const string Km = "km";
    readonly HeadlessHost host = new();
    readonly MemoryScoreBook book = new();
    DateTime now = new(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);
    string name = "Ana";
    readonly LocalGameServices services;

    /// <summary>
    /// The name and time are passed as functions reading the fields, so a test that changes a field
    /// changes what the services see from then on.
    /// </summary>
    public LocalGameServicesTests() => services = new LocalGameServices(book, () => name, () => now);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Signs in and returns the answer. The null check proves that the callback does not run inside
    /// Authenticate itself; the frame then delivers it.
    /// </summary>
    bool SignIn()
    {
        bool? answer = null;
        services.Authenticate(ok => answer = ok);
        Assert.Null(answer);
        host.Frame();
        return answer!.Value;
    }

    /// <summary>
    /// Asks for scores and steps one frame to receive them. The result would still be null if no
    /// answer came within that frame.
    /// </summary>
    LeaderboardResult Load(LeaderboardStart start, LeaderboardTimeSpan span, int rows = 7)
    {
        LeaderboardResult? result = null;
        services.LoadScores(new ScoreQuery(Km, start, rows, span), r => result = r);
        host.Frame();
        return result!;
    }

    [Fact]
    public void Sign_in_answers_on_the_next_frame_under_the_players_current_name()
    {
        Assert.False(services.localUser.authenticated);
        Assert.True(SignIn());
        Assert.Equal(("local", "Ana"), (services.localUser.id, services.localUser.userName));
        name = "李华";
        // The new name shows without signing in again, so it is read on demand and not stored at
        // sign-in.
        Assert.Equal("李华", services.localUser.userName);

        var refused = new LocalGameServices(book, () => name) { AllowSignIn = false };
        bool? answer = null;
        refused.Authenticate(ok => answer = ok);
        host.Frame();
        Assert.False(answer);
        Assert.False(refused.localUser.authenticated);
    }

    [Fact]
    public void Reports_need_a_signed_in_player_and_a_board_keeps_each_players_best()
    {
        bool? ok = null;
        services.ReportScore(50, Km, r => ok = r);
        host.Frame();
        // Before sign-in the report is still answered, with false, and nothing reaches the book.
        Assert.False(ok);
        Assert.Empty(book.Scores(Km));

        SignIn();
        services.ReportScore(50, Km, r => ok = r);
        // The lower score comes second and must not replace the 50.
        services.ReportScore(20, Km);
        host.Frame();
        Assert.True(ok);
        var kept = Assert.Single(book.Scores(Km));
        Assert.Equal(50, kept.Value);
    }

    [Fact]
    public void Me_is_a_window_around_the_player_of_all_time_and_Top_is_the_weeks_best()
    {
        // Older entries score higher: p1 has 100 from yesterday, p12 has 1200 from twelve days
        // ago. The all-time and weekly boards therefore have different leaders.
        for (int i = 1; i <= 12; i++)
            book.Submit(new ScoreEntry(Km, "p" + i, "P" + i, i * 100, now.AddDays(-i)));
        SignIn();
        services.ReportScore(650, Km);
        host.Frame();

        var me = Load(LeaderboardStart.PlayerCentered, LeaderboardTimeSpan.AllTime);
        Assert.True(me.Valid && me.LocalOnly);
        Assert.Equal(7, me.Scores.Count);
        int mine = me.Scores.ToList().FindIndex(s => s.userID == "local");
        // With 650 the player is seventh of thirteen, behind p12 to p7. A window of seven rows
        // centred there covers ranks 4 to 10, which puts the player at index 3.
        Assert.Equal(3, mine);
        Assert.Equal(me.Scores.Select((_, i) => me.Scores[0].rank + i), me.Scores.Select(s => s.rank));

        // Eight scores fall within the week, p7 at exactly seven days among them. The query asks
        // for seven rows, so p1's 100 drops off the end.
        var top = Load(LeaderboardStart.TopScores, LeaderboardTimeSpan.Weekly);
        // Only the scores of the last seven days: p1..p7 and the player.
        Assert.Equal([700L, 650, 600, 500, 400, 300, 200], top.Scores.Select(s => s.value));
        // Ranks are counted within the chosen span: p7 is first for the week though sixth of all
        // time.
        Assert.Equal(1, top.Scores[0].rank);
    }

    [Fact]
    public void A_player_without_a_score_is_on_their_own_board_with_nothing_driven()
    {
        SignIn();
        var me = Load(LeaderboardStart.PlayerCentered, LeaderboardTimeSpan.AllTime);
        var row = Assert.Single(me.Scores);
        // The player gets a row of rank 1 and value 0 even though no score was submitted.
        Assert.Equal(("local", 1, 0L), (row.userID, row.rank, row.value));

        IReadOnlyList<UserProfile>? profiles = null;
        services.LoadUsers(["local", "nobody"], p => profiles = p);
        host.Frame();
        // The unknown id is left out of the answer instead of coming back as an empty profile.
        Assert.Equal("Ana", Assert.Single(profiles!).userName);
    }

    [Fact]
    public void Achievement_progress_is_kept_and_never_goes_back()
    {
        SignIn();
        bool? ok = null;
        services.ReportProgress("a", 100.0, r => ok = r);
        services.ReportProgress("a", 10.0);
        services.ReportProgress("b", double.NaN);
        IReadOnlyList<AchievementState>? states = null;
        services.LoadAchievements(s => states = s);
        host.Frame();
        Assert.True(ok);
        // A single state means the NaN report for "b" left no entry. The 10 sent after the 100 did
        // not undo the completion of "a".
        var a = Assert.Single(states!);
        Assert.True(a.completed);
    }

    [Fact]
    public void The_score_book_in_the_saved_games_file_survives_a_restart_and_leaves_the_store_its_own()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "longhaul.db");
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetString("k", "v");
            // The score book opens the same file while the key-value store has it open. Declared
            // inside the block, it is disposed before the store.
            using var kept = SqliteScoreBook.Open(path)!;
            kept.Submit(new ScoreEntry(Km, "local", "Ana", 120, now));
            // A lower score under a new name: after the restart the value is still 120 but the
            // name has become "Ana B".
            kept.Submit(new ScoreEntry(Km, "local", "Ana B", 90, now.AddDays(1)));
            kept.SetProgress("local", "a", 100, now);
        }
        using (var store = SqliteKeyValueStore.Open(path))
        {
            // Both being null shows that the store still recognises the file as its own after the
            // score book has written to it.
            Assert.Null(store.RecoveryMessage);
            Assert.Null(store.ForeignFilePath);
            Assert.Equal("v", store.GetString("k"));
            using var again = SqliteScoreBook.Open(path)!;
            var s = Assert.Single(again.Scores(Km));
            Assert.Equal((120L, "Ana B"), (s.Value, s.PlayerName));
            Assert.True(Assert.Single(again.Progress("local")).completed);
        }
    }

    /// <summary>
    /// Two words give the first letter of each, a single word its first two letters, and blank text
    /// a question mark. The emoji with its skin tone spans several chars but must count as one
    /// character and not be cut apart.
    /// </summary>
    [Theory]
    [InlineData("Ana Bell", "AB")]
    [InlineData("ana", "AN")]
    [InlineData("李华", "李华")]
    [InlineData("  ", "?")]
    [InlineData("👍🏽x", "👍🏽X")]
    public void A_badge_shows_up_to_two_initials(string name, string initials) =>
        Assert.Equal(initials, ProfilePicture.Initials(name));

    [Fact]
    public void A_badge_colour_is_the_same_on_every_run_and_the_disc_is_round()
    {
        Assert.Equal(ProfilePicture.ColorOf("local"), ProfilePicture.ColorOf("local"));
        var disc = ProfilePicture.Draw(ProfilePicture.ColorOf("local"), 64);
        // The corner pixel lies outside the disc and is fully transparent; the pixel at half the
        // 64-pixel size is inside it and opaque.
        Assert.Equal(0f, disc.GetPixel(0, 0).A);
        Assert.Equal(1f, disc.GetPixel(32, 32).A);
    }
}

/*
 * Checks the main menu's leaderboard: its rows, its two views, its notices and the fallback when
 * no online board exists. A test writes the answer into FakeGameServices, opens the menu through
 * MenuRig and reads the resulting rows and texts. The active provider is static, so the
 * constructor installs the fake after the rig is made, and a test that wants another provider must
 * activate it before opening the menu.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.UI;
using Longhaul.Game.Jobs;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.Menus.MenuRig;

namespace Longhaul.Game.Tests.Menus;

public sealed class LeaderBoardTests : IDisposable
{
    readonly MenuRig rig = new();
    readonly FakeGameServices fake = FakeGameServices.SignedInAs("p-me", "Ana");

    /// <summary>
    /// Field initialisers run first, so the rig already exists here and the fake replaces the rig's
    /// own provider. The name matches the fake's signed-in user.
    /// </summary>
    public LeaderBoardTests()
    {
        Prefs.Player = "Ana";
        Engine.Storage.Store.SetInt(StoreKeys.IsQualitySet, 1);
        Engine.Storage.Store.SetInt(StoreKeys.IsQualitySet1, 1);
        GameServices.Activate(fake);
    }

    public void Dispose()
    {
        // The rig's provider goes back before the rig is torn down, so the fake doesn't stay
        // active for later tests.
        GameServices.Activate(rig.Services);
        rig.Dispose();
    }

    /// <summary>
    /// Gives the visible rows in child order, which is the order shown. The template row and
    /// inactive rows are skipped, since both live in the same container.
    /// </summary>
    static List<GameObject> Rows()
    {
        var users = Ui("LeaderBoard/Users")!.transform;
        var rows = new List<GameObject>();
        for (int i = 0; i < users.childCount; i++)
            if (users.GetChild(i).name != WelcomeInit.RowTemplateName && users.GetChild(i).gameObject.activeSelf) rows.Add(users.GetChild(i).gameObject);
        return rows;
    }

    static string Text(GameObject row, string path) => row.transform.Find(path)!.gameObject.GetComponent<Text>()!.text;

    void Answer(params (string id, int rank, long km)[] scores) =>
        fake.Board = new LeaderboardResult(true, scores.Select(s => new LeaderboardScore(s.id, s.rank, s.km)).ToList());

    [Fact]
    public void The_Me_view_fills_the_container_with_the_players_rows_and_highlights_the_own_one()
    {
        // The scores cover the edge cases together: the player's own row with zero kilometres,
        // ranks on both sides of 10, and p-gone, which has no profile below and so must get a row
        // with an empty name.
        Answer(("p-1", 8, 1500), ("p-me", 9, 0), ("p-3", 10, 12), ("p-gone", 11, 5));
        fake.Profiles.AddRange([new UserProfile("p-1", "Zoe"), new UserProfile("p-me", "Ana"), new UserProfile("p-3", "王伟")]);
        rig.Open();

        var q = Assert.Single(fake.Requests);
        Assert.Equal((GPGSIds.leaderboard_km_driven, LeaderboardStart.PlayerCentered, 7, LeaderboardTimeSpan.AllTime), (q.leaderboardId, q.start, q.rowCount, q.timeSpan));
        var rows = Rows();
        Assert.Equal(4, rows.Count);
        // Rows are 80 high and 90 apart: the third is at -40 - 2 * 90 = -220.
        Assert.Equal([-40f, -130f, -220f, -310f], rows.Select(r => r.GetComponent<RectTransform>()!.anchoredPosition.Y));
        Assert.All(rows, r => Assert.Equal(new System.Numerics.Vector2(450f, 80f), r.GetComponent<RectTransform>()!.sizeDelta));
        Assert.Equal(["Zoe", "Ana", "王伟", ""], rows.Select(r => Text(r, "UserName")));
        Assert.Equal("Distance Driven : <color=#22D800FF>1,500 KM</color>", Text(rows[0], "Distance"));
        // Zero has its own form, "0,00 KM", where other distances are grouped whole numbers such
        // as 1,500.
        Assert.Equal("Distance Driven : <color=#ffffff>0,00 KM</color>", Text(rows[1], "Distance"));

        // Own row: the highlight, black distance, white name and rank.
        Assert.Same(Init.selected, rows[1].GetComponent<Image>()!.sprite);
        Assert.Equal(Color.Black, rows[1].transform.Find("Distance")!.gameObject.GetComponent<Text>()!.color);
        Assert.Equal(Color.White, rows[1].transform.Find("UserName")!.gameObject.GetComponent<Text>()!.color);
        Assert.NotSame(Init.selected, rows[0].GetComponent<Image>()!.sprite);

        // Ranks 9 and below keep the template's size; 10 and up use 15.
        int templateSize = Ui("LeaderBoard/Users/User/Rank/Text")!.GetComponent<Text>()!.fontSize;
        Assert.Equal([templateSize, templateSize, 15, 15], rows.Select(r => r.transform.Find("Rank/Text")!.gameObject.GetComponent<Text>()!.fontSize));
        Assert.False(Shown("LeaderBoard/Loading"));
        Assert.False(Shown("LeaderBoard/Error"));
        Assert.False(Shown("LeaderBoard/Offline"));
    }

    [Fact]
    public void More_than_seven_scores_make_seven_rows()
    {
        // The fake ignores the requested row count and hands back all twelve, so the menu itself
        // must stop at seven.
        Answer(Enumerable.Range(1, 12).Select(i => ("p" + i, i, (long)(100 - i))).ToArray());
        rig.Open();
        Assert.Equal(7, Rows().Count);
    }

    [Fact]
    public void The_toggle_reloads_Top_then_Me_and_a_state_already_shown_does_nothing()
    {
        Answer(("p-me", 1, 10));
        rig.Open();
        var toggle = Ui(WelcomeInit.TogglePath)!.GetComponent<Toggle>()!;
        // Switching off asks for the top scores, switching on for the player's surroundings. The
        // frames after each change let the queued answer arrive before the next one.
        toggle.isOn = false;
        rig.Host.Frames(3);
        toggle.isOn = true;
        rig.Host.Frames(3);
        // The toggle is already on, so this call must add no fourth request to the list checked
        // below.
        Init.ChangeLeaderBoard("ignored");
        rig.Host.Frames(3);
        Assert.Equal([LeaderboardStart.PlayerCentered, LeaderboardStart.TopScores, LeaderboardStart.PlayerCentered], fake.Requests.Select(r => r.start));
        Assert.Equal(LeaderboardTimeSpan.Weekly, fake.Requests[1].timeSpan);
        // A load replaces the rows of the one before.
        Assert.Single(Rows());
    }

    [Fact]
    public void A_board_that_cannot_be_read_shows_the_error_and_a_signed_out_player_neither_notice()
    {
        fake.Board = new LeaderboardResult(false, []);
        rig.Open();
        Assert.True(Shown("LeaderBoard/Error"));
        Assert.False(Shown("LeaderBoard/Loading"));

        // A null result must be handled like a failed one.
        fake.Board = null;
        rig.Open();
        Assert.True(Shown("LeaderBoard/Error"));

        // A provider made without SignedInAs has no signed-in player. The menu must then send no
        // request at all, so neither the loading nor the error notice has a reason to appear.
        var signedOut = new FakeGameServices();
        GameServices.Activate(signedOut);
        rig.Open();
        Assert.False(Shown("LeaderBoard/Error"));
        Assert.False(Shown("LeaderBoard/Loading"));
        Assert.Empty(signedOut.Requests);
        Assert.Empty(Rows());
    }

    [Fact]
    public void Without_an_online_board_the_menu_shows_the_players_own_row_and_says_the_board_is_not_set_up()
    {
        // Goes back to the rig's own provider, which has no online board, unlike the fake, whose
        // OnlineBoardConfigured is true.
        GameServices.Activate(rig.Services);
        rig.Open();
        var row = Assert.Single(Rows());
        Assert.Equal("Ana", Text(row, "UserName"));
        Assert.Equal("1", Text(row, "Rank/Text"));
        Assert.True(Shown("LeaderBoard/Offline"));
        Assert.Equal(WelcomeInit.OfflineText, TextAt("LeaderBoard/Offline"));
        Assert.False(Shown("LeaderBoard/Loading"));

        // A delivered job's kilometres reach the board of the next menu.
        Prefs.CompetedJobs = 1;
        // The totals are set before JobCompleted reports them, and the menu is opened again
        // because the rows are filled on opening.
        Prefs.DistanceDriven = 321;
        SocialReports.JobCompleted();
        rig.Host.Frames(2);
        rig.Open();
        Assert.Equal("Distance Driven : <color=#ffffff>321 KM</color>", Text(Assert.Single(Rows()), "Distance"));
    }
}

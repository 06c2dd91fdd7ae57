/*
 * Plays the welcome menu as a player would, by button and by key, and checks what is shown, what
 * is stored and which addresses are opened. xUnit builds the class anew for each test, so a test
 * gets its own MenuRig with an empty store, and the constructor saves a player name. A test sets
 * any further stored state first, calls rig.Open to load the scene, then acts through rig.Press or
 * rig.Key, which play the frames that let the menu react before the UI is read by path.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Input;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Jobs;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.Menus.MenuRig;

namespace Longhaul.Game.Tests.Menus;

public sealed class MenuButtonsTests : IDisposable
{
    readonly MenuRig rig = new();

    /// <summary>
    /// The rig's field initialiser runs before this body, so the fresh store is already in use when
    /// the name is set.
    /// </summary>
    public MenuButtonsTests() => Prefs.Player = "Ana";

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Play_shows_the_loading_screen_filled_by_the_real_load_of_the_driving_scene()
    {
        rig.Open();
        // Taken before the press: Init is found through active objects only, and it sits below the
        // showroom that Play hides.
        var showroom = Init.transform.parent!.gameObject;
        rig.Press("Play");
        Assert.True(Shown("LoadScreen"));
        Assert.False(showroom.activeSelf);
        var slider = GameObject.Find(WelcomeButtons.SliderPath)!.GetComponent<Slider>()!;
        var seen = new List<float>();
        // The bar is read before each frame, while the welcome scene is still the active one. The
        // cap of 2000 samples turns a load that never ends into a failure instead of a hang.
        while (SceneManager.GetActiveScene().name == "Welcome")
        {
            seen.Add(slider.value);
            Assert.True(seen.Count < 2000, "the driving scene never finished loading");
            rig.Host.Frame();
        }
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        // The bar moved through the load in several steps, never backwards.
        Assert.True(seen.Distinct().Count() >= 3, string.Join(", ", seen.Distinct()));
        // The sorted copy equals the list only if no value is lower than the one before it;
        // repeated values are allowed.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    /// <summary>
    /// The figure is a percentage plus eleven, capped at 99: 0.5 gives 50 + 11 = 61, 0.87 gives 98,
    /// 0.88 gives 99, and 1 would give 111 but stays at 99.
    /// </summary>
    [Theory]
    [InlineData(0f, 11)]
    [InlineData(0.5f, 61)]
    [InlineData(0.87f, 98)]
    [InlineData(0.88f, 99)]
    [InlineData(1f, 99)]
    public void The_loading_figure_is_the_progress_plus_eleven_and_never_reaches_100(float progress, int shown) =>
        Assert.Equal(shown, WelcomeButtons.LoadNumber(progress));

    [Fact]
    public void Both_answers_to_the_rating_prompt_end_it_and_only_Vote_opens_the_store_page()
    {
        Store.SetInt(StoreKeys.Vote, 3);
        rig.Open();
        Assert.True(Shown("Vote"));
        rig.Press("NeverVote");
        Assert.False(Shown("Vote"));
        Assert.Equal(1, Store.GetInt(StoreKeys.Voted));
        Assert.Empty(Application.OpenedUrls);

        // The first answer set Voted to 1, so it is cleared to get the prompt again. No address
        // has been opened up to here, so the single one expected below comes from Vote alone.
        Store.SetInt(StoreKeys.Voted, 0);
        Store.SetInt(StoreKeys.Vote, 6);
        rig.Open();
        rig.Press("Vote");
        Assert.False(Shown("Vote"));
        Assert.Equal(1, Store.GetInt(StoreKeys.Voted));
        Assert.Equal([MenuLinks.StoreOther], Application.OpenedUrls);

        // Esc closes the prompt without an answer: it comes back on a later start.
        Store.SetInt(StoreKeys.Voted, 0);
        Store.SetInt(StoreKeys.Vote, 9);
        rig.Open();
        rig.Key(KeyCode.Escape);
        Assert.False(Shown("Vote"));
        Assert.Equal(0, Store.GetInt(StoreKeys.Voted));
    }

    [Fact]
    public void The_outside_pages_open_through_the_platform_and_only_web_addresses_are_handed_on()
    {
        rig.Open();
        rig.Press("Privacy");
        Assert.Equal([MenuLinks.Privacy], Application.OpenedUrls);
        // The social network's app address is not a web address: the desktop opens the page in the browser.
        rig.Press("Facebook");
        // The list keeps every opened address in order, so each check names the earlier ones too.
        Assert.Equal([MenuLinks.Privacy, MenuLinks.SocialBrowser], Application.OpenedUrls);

        string privacy = MenuLinks.Privacy;
        try
        {
            // The link is static and shared with other tests, hence the finally that puts it back.
            // A count still at 2 shows that the file address was not passed on.
            MenuLinks.Privacy = "file:///etc/passwd";
            rig.Press("Privacy");
            Assert.Equal(2, Application.OpenedUrls.Count);
        }
        finally
        {
            MenuLinks.Privacy = privacy;
        }
    }

    [Fact]
    public void Achievements_opens_the_list_with_each_state_and_Esc_closes_it()
    {
        Store.SetInt(StoreKeys.AchievementOnTheRoad, 0);
        rig.Open();
        // Reported after Open, whose frames sign the player in. Only this achievement is
        // completed, so the list has to show both an unlocked and a locked state.
        rig.Services.ReportProgress(GPGSIds.achievement_on_the_road, 100.0);
        rig.Press("Achievements");
        rig.Host.Frames(2);
        Assert.True(Shown("AchievementList"));
        Assert.Equal(1, rig.Services.AchievementsScreensShown);
        Assert.Equal(AchievementsPanel.UnlockedText, TextAt($"AchievementList/Bg/List/{GPGSIds.achievement_on_the_road}/State"));
        Assert.Equal(AchievementsPanel.LockedText, TextAt($"AchievementList/Bg/List/{GPGSIds.achievement_wealthy}/State"));
        Assert.Equal(16, Ui("AchievementList/Bg/List")!.transform.childCount);

        rig.Key(KeyCode.Escape);
        Assert.False(Shown("AchievementList"));
    }

    [Fact]
    public void A_button_with_a_name_the_menu_does_not_know_does_nothing()
    {
        rig.Open();
        var b = Ui("Footer/Play")!.GetComponent<WelcomeButtons>()!;
        // Renaming a real button sends the unknown action through the normal click path; the two
        // frames after it would bring out a delayed effect.
        b.Button = "Fly";
        b.OnClick();
        rig.Host.Frames(2);
        Assert.False(Shown("LoadScreen"));
        Assert.Empty(Application.OpenedUrls);
    }

    [Fact]
    public void The_keyboard_confirms_the_name_with_Enter_moves_over_the_buttons_with_Tab_and_starts_the_drive()
    {
        // Replaces the constructor's name: with the guest name the menu asks for one, which is the
        // first step of this walk.
        Prefs.Player = PlayerName.Guest;
        rig.Open();
        // type a name into the focused field and confirm it with Enter
        rig.Type("Max");
        rig.Key(KeyCode.Return);
        Assert.Equal("Max", Prefs.Player);
        Assert.False(Shown("EnterName"));

        // the quality panel answers Enter on its focused button
        rig.Host.Frames(6);
        Assert.True(Shown("Quality"));
        rig.Key(KeyCode.Tab);
        rig.Key(KeyCode.Return);
        Assert.False(Shown("Quality"));

        // on the menu, Tab walks the buttons and Enter presses the focused one
        var keys = GameObject.Find("UI")!.GetComponent<WelcomeKeys>()!;
        var seen = new HashSet<string>();
        // Six presses have to reach the five names below. The set drops repeats, and Superset
        // accepts further buttons that are not listed.
        for (int i = 0; i < 6; i++)
        {
            rig.Key(KeyCode.Tab);
            seen.Add(keys.Focused!.Button);
        }
        Assert.Superset(new HashSet<string> { "Play", "Privacy", "Achievements", "LeaderBoard", "Facebook" }, seen);
        while (keys.Focused!.Button != "Play") rig.Key(KeyCode.Tab);
        rig.Key(KeyCode.Return);
        Assert.True(Shown("LoadScreen"));
    }
}

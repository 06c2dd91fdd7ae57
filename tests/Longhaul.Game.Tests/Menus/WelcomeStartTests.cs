/*
 * Drives the welcome menu through a MenuRig and checks what a start leaves on screen, in the saved
 * values and in the engine's global settings. A test first writes the preferences or store values
 * it needs, then calls Open, and then reads the result through Init, Ui, Shown and TextAt. Calling
 * Open again on the same rig stands for another start with the saved data kept, which the name and
 * rating tests rely on. xUnit makes a new instance of the class per test, so each test gets its
 * own rig.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Menus;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.Menus.MenuRig;

namespace Longhaul.Game.Tests.Menus;

public sealed class WelcomeStartTests : IDisposable
{
    readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_first_start_shows_the_yellow_Renault_with_a_container_and_asks_for_a_name_an_empty_one_making_the_guest()
    {
        // open the menu on a fresh store
        rig.Open();
        Assert.Equal(Screen.width, Store.GetInt(StoreKeys.Width));
        Assert.Equal(Screen.height, Store.GetInt(StoreKeys.Height));
        // The default colour is saved under a separate key per truck, built by KeyOf from the
        // shared key and the truck. Prefs.TruckTopColor below is read without naming a truck and
        // must give Yellow.
        foreach (var (truck, color) in DefaultPaints.Rows)
            Assert.Equal(color, Store.GetString(Prefs.KeyOf(Prefs.TruckTopColorKey, truck)));
        Assert.Equal("Yellow", Prefs.TruckTopColor);
        Assert.Equal("Renault(Clone)", Init.truck!.name);
        Assert.Equal("Container(Clone)", Init.trailer!.name);
        Assert.Null(Init.truck.transform.Find("Wheel Colliders"));
        Assert.NotNull(Init.truck.transform.Find("Wheel Models/FL")!.gameObject.GetComponent<WheelSpinner>());
        Assert.NotNull(Init.trailer.transform.Find("Wheel Models/LM")!.gameObject.GetComponent<WheelSpinner>());
        Assert.Equal(0f, Init.trailer.transform.localPosition.X);

        // the guest is signed in and asked for a name, with nothing proposed
        Assert.False(Shown("Signing"));
        Assert.True(Shown("EnterName"));
        var field = Ui(WelcomeInit.InputFieldPath)!.GetComponent<InputField>()!;
        Assert.True(field.isFocused);
        Assert.Equal("", field.text);
        Assert.False(Shown("Quality"));

        // confirm an empty entry
        rig.Press("EnterName");
        Assert.Equal(PlayerName.Guest, Prefs.Player);
        Assert.Equal(PlayerName.Guest, TextAt("Header/Profile/Name"));
        Assert.False(Shown("EnterName"));

        // the quality choice still runs: the rating, then the panel
        rig.Host.Frames(6);
        Assert.True(Shown("Quality"));
        // The flag is 1 although nothing on the panel has been pressed, so it does not prove that
        // the player chose a quality.
        Assert.Equal(1, Store.GetInt(StoreKeys.IsQualitySet));
    }

    [Fact]
    public void A_Chinese_name_is_saved_and_shown_and_the_player_is_not_asked_again()
    {
        rig.Open();
        rig.TypeName("李华");
        rig.Press("EnterName");
        Assert.Equal("李华", Prefs.Player);
        Assert.Equal("李华", TextAt("Header/Profile/Name"));
        Assert.Equal("李华", TextAt("Header/Profile/Image/Mask/Initials"));

        rig.Open();
        Assert.False(Shown("EnterName"));
        Assert.Equal("李华", TextAt("Header/Profile/Name"));
    }

    [Fact]
    public void The_name_entry_holds_a_name_to_the_header_and_a_saved_giant_name_is_cut_to_fit()
    {
        rig.Open();
        var field = Ui(WelcomeInit.InputFieldPath)!.GetComponent<InputField>()!;
        field.text = new string('长', 40);
        Assert.Equal(PlayerName.MaxLength, field.text.Length);

        // Writing the preference directly goes round the limit of the input field, so the header
        // has to cut the text itself.
        Prefs.Player = new string('长', 100_000);
        rig.Open();
        var name = Ui("Header/Profile/Name")!.GetComponent<Text>()!;
        Assert.EndsWith("…", name.text);
        Assert.True(name.preferredWidth <= name.rectTransform.rect.width, $"{name.preferredWidth} > {name.rectTransform.rect.width}");
        Assert.True(name.preferredHeight <= name.rectTransform.rect.height, $"{name.preferredHeight} > {name.rectTransform.rect.height}");
        // The cut is for display; the saved name keeps its full length.
        Assert.Equal(100_000, Prefs.Player.Length);
    }

    [Fact]
    public void A_saved_add_on_without_a_model_leaves_the_showroom_truck_undressed_and_the_menu_working()
    {
        Prefs.Player = "Ana";
        Prefs.TruckTopItem = 999;
        rig.Open();
        Assert.NotNull(Init.truck);
        Assert.True(Shown("Header"));
        Assert.Contains("showroom dressing", TextAt("debug"));
    }

    [Fact]
    public void The_showroom_texture_takes_half_the_recorded_screen_below_the_header_and_footer()
    {
        Store.SetInt(StoreKeys.Width, 1920);
        Store.SetInt(StoreKeys.Height, 1080);
        Screen.SetWindowSize(1920, 1080);
        rig.Open();
        // Half of 1920 is 960. Half of 1080 would be 540, so the header and footer take 120 rows
        // of the texture, or 240 at screen size.
        Assert.Equal((960, 420), (Init.rt!.width, Init.rt.height));
        Screen.SetWindowSize(1280, 720);
    }

    [Fact]
    public void The_rating_prompt_shows_on_every_third_start_after_the_third_until_answered()
    {
        Prefs.Player = "Ana";
        var shownAt = new List<int>();
        for (int start = 1; start <= 10; start++)
        {
            rig.Open(2);
            if (Shown("Vote")) shownAt.Add(start);
        }
        // The prompt is due when the start number is above 3 and one more than a multiple of 3: 4,
        // 7 and 10, but not 1.
        Assert.Equal([4, 7, 10], shownAt);
        Assert.Equal(10, Store.GetInt(StoreKeys.Vote));

        // With the count at 3 the next start would be the fourth, when the prompt is due. Voted
        // holds it back, and the count stays at 3 instead of going to 4.
        Store.SetInt(StoreKeys.Vote, 3);
        Store.SetInt(StoreKeys.Voted, 1);
        rig.Open(2);
        Assert.False(Shown("Vote"));
        Assert.Equal(3, Store.GetInt(StoreKeys.Vote));
    }

    [Fact]
    public void A_refused_sign_in_leaves_the_menu_usable_and_still_asks_a_guest_but_not_a_named_player()
    {
        rig.Services.AllowSignIn = false;
        rig.Open();
        Assert.False(Shown("Signing"));
        Assert.False(Shown("LeaderBoard/Loading"));
        Assert.False(Shown("LeaderBoard/Error"));
        Assert.True(Shown("EnterName"));

        // The refusal still holds for this second start; the saved name is what stops the
        // question.
        Prefs.Player = "Ana";
        rig.Open();
        Assert.False(Shown("EnterName"));
    }

    [Fact]
    public void The_menu_undoes_a_frozen_drive_and_sets_the_master_volume()
    {
        Prefs.Audio = 0.3f;
        Engine.Timing.Time.timeScale = 0f;
        Engine.Timing.Time.fixedDeltaTime = 0f;
        rig.Open(1);
        Assert.Equal(1f, Engine.Timing.Time.timeScale);
        Assert.Equal(Engine.Packages.Vehicles.VehicleSettings.fixedTimeStep, Engine.Timing.Time.fixedDeltaTime);
        Assert.Equal(0.3f, Engine.Audio.AudioListener.volume);
    }

    [Fact]
    public void The_debug_line_shows_its_hidden_text()
    {
        rig.Open();
        // Find gives null before the call and the object after it, so Custom.Debug must make the
        // line findable as well as set its text.
        Assert.Null(GameObject.Find("UI/debug"));
        Custom.Debug("room joined");
        Assert.Equal("room joined", GameObject.Find("UI/debug")!.GetComponent<Text>()!.text);
    }
}

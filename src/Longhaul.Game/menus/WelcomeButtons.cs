using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>
/// A main-menu button: <see cref="Button"/> names its action and <see cref="OnClick"/> performs it.
/// A name it does not know does nothing.
/// </summary>
public sealed class WelcomeButtons : Behaviour
{
    public const string SliderPath = "UI/LoadScreen/Panel/Slider";
    public const string SliderTextPath = "UI/LoadScreen/Panel/Slider/Fill Area/Fill/Text";
    public const string NameTextPath = "UI/EnterName/Bg/InputField/Text";

    public string Button = "";

    public void OnClick()
    {
        var ui = GameObject.Find("UI")?.transform;
        switch (Button)
        {
            case "Play":
                ui?.Find("LoadScreen")?.gameObject.SetActive(true);
                GameObject.Find("Bg")?.SetActive(false);
                StartCoroutine(nameof(loadAsync), loadAsync("Main"));
                break;
            case "Achievements":
                GameServices.Current.ShowAchievementsUI();
                // A local provider has no screens: the menu shows its own list.
                if (GameServices.Current is LocalGameServices && ui?.Find("AchievementList") is { } list)
                {
                    list.gameObject.SetActive(true);
                    list.gameObject.GetComponent<AchievementsPanel>()?.Refresh();
                }
                break;
            case "LeaderBoard":
                GameServices.Current.ShowLeaderboardUI();
                if (GameServices.Current is LocalGameServices && GameObject.Find(WelcomeInit.ObjectPath)?.GetComponent<WelcomeInit>() is { } init)
                    init.LoadLeaderBoard(init.lastLeaderBoard);
                break;
            case "CloseAchievements":
                ui?.Find("AchievementList")?.gameObject.SetActive(false);
                break;
            case "CloseQuality":
                ui?.Find("Quality")?.gameObject.SetActive(false);
                break;
            case "Vote":
                Store.SetInt(StoreKeys.Voted, 1);
                ui?.Find("Vote")?.gameObject.SetActive(false);
                MenuLinks.Open(Application.platform == RuntimePlatform.Android ? MenuLinks.StoreAndroid : MenuLinks.StoreOther);
                break;
            case "NeverVote":
                Store.SetInt(StoreKeys.Voted, 1);
                ui?.Find("Vote")?.gameObject.SetActive(false);
                break;
            case "EnterName":
                EnterName(ui);
                break;
            case "Facebook":
                Facebook();
                break;
            case "Privacy":
                MenuLinks.Open(MenuLinks.Privacy);
                break;
        }
    }

    static void EnterName(Transform? ui)
    {
        // The field's own text, not its shown copy: the shown text may be cut to the box.
        string typed = ui?.Find("EnterName/Bg/InputField")?.GetComponent<InputField>()?.text
                       ?? GameObject.Find(NameTextPath)?.GetComponent<Text>()?.text ?? "";
        string name = PlayerName.FromEntry(typed);
        Prefs.Player = name;
        if (GameObject.Find(WelcomeInit.NamePath)?.GetComponent<Text>() is { } header) header.text = PlayerName.ForHeader(name);
        ui?.Find("EnterName")?.gameObject.SetActive(false);
        var init = GameObject.Find(WelcomeInit.ObjectPath)?.GetComponent<WelcomeInit>();
        init?.ShowProfile();
        init?.SetQuality();
    }

    static void Facebook()
    {
        if (Application.platform == RuntimePlatform.Android)
        {
            if (checkPackageAppIsPresent(MenuLinks.SocialAppPackage))
            {
                MenuLinks.Open(MenuLinks.SocialAppAndroid);
                return;
            }
            MenuLinks.Open(MenuLinks.SocialBrowser);
            return;
        }
        float start = Time.time;
        MenuLinks.Open(MenuLinks.SocialAppOther);
        if (Time.time - start <= 1f) MenuLinks.Open(MenuLinks.SocialBrowser);
    }

    /// <summary>Whether an app with that package name is installed; the desktop has no such apps.</summary>
    public static bool checkPackageAppIsPresent(string package) => InstalledPackages?.Invoke(package) ?? false;

    /// <summary>The platform's package lookup, where there is one.</summary>
    public static Func<string, bool>? InstalledPackages { get; set; }

    /// <summary>Loads <paramref name="levelName"/> in the background with its real progress on the loading screen.</summary>
    public IEnumerator loadAsync(string levelName)
    {
        var op = SceneManager.LoadSceneAsync(levelName);
        var slider = GameObject.Find(SliderPath)?.GetComponent<Slider>();
        var text = GameObject.Find(SliderTextPath)?.GetComponent<Text>();
        int shown = -1;
        while (!op.isDone)
        {
            if (slider is not null) slider.value = op.progress + 0.15f;
            int number = LoadNumber(op.progress);
            if (text is not null && number != shown)
            {
                shown = number;
                text.text = "% " + number;
            }
            yield return null;
        }
    }

    /// <summary>The loading screen's figure: the progress in percent plus 11, never past 99.</summary>
    public static int LoadNumber(float progress) => Math.Min(99, (int)(progress * 100f) + 11);
}

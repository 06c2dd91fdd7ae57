using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>
/// On the in-game menu "UI/SettingsPanel": showing it freezes the game and copies the saved state
/// into its four tabs without re-applying anything; hiding it lets the pause button bring the
/// game back to speed.
/// </summary>
public sealed class OnSettingsEnable : Behaviour
{
    public GameObject? settings, nav, controls, garage;

    /// <summary>The pause button "UI/Pause" with its <see cref="MenuEnable"/>.</summary>
    public GameObject? pause;

    /// <summary>The player's profile picture has been placed once.</summary>
    public bool isProfileImgSet;

    /// <summary>Sets <see cref="SettingMenuButtons.triggerChange"/> on every control found on the grandchildren of <paramref name="item"/>.</summary>
    public static void SetTrigger(bool trigger, GameObject? item)
    {
        if (item is null) return;
        foreach (var group in item.transform.Children)
            foreach (var control in group.Children)
                foreach (var c in control.gameObject.Components)
                    if (c is SettingMenuButtons b) b.triggerChange = trigger;
    }

    protected override void OnEnable()
    {
        SetTrigger(false, settings);
        SetTrigger(false, nav);
        SetTrigger(false, controls);
        SetTrigger(false, garage);

        pause = GameObject.Find("UI/Pause") ?? pause;
        pause?.GetComponent<MenuEnable>()?.Enabled();

        if (controls is not null) FillControls(controls.transform);
        if (settings is not null) FillSettings(settings.transform);
        nav?.GetComponent<JobList>()?.SetCurrentJobMenu();
        if (garage?.transform.Find("Garage")?.GetComponent<Longhaul.Game.Garage.TruckList>() is { } market)
        {
            market.SetNavTruck(Prefs.CurrentTruck);
            if (garage.activeSelf) market.SetList();
        }

        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;

        if (nav is not null) FillProfile(nav.transform);

        SetTrigger(true, settings);
        SetTrigger(true, nav);
        SetTrigger(true, controls);
        SetTrigger(true, garage);

        GameObject.Find("UI/Transition")?.SetActive(false);
        Resources.UnloadUnusedAssets();
    }

    protected override void OnDisable()
    {
        // Leaving the scene with the menu open: the next scene must not start frozen.
        if (IsDestroyed || gameObject.scene is { IsLive: false })
        {
            Time.timeScale = 1f;
            Time.fixedDeltaTime = VehicleSettings.fixedTimeStep;
            return;
        }
        pause?.GetComponent<MenuEnable>()?.Disabled();
        // The help and the controls page opened from the menu (or behind it) close with it.
        HelpOverlay.Find()?.SetActive(false);
        ControlsPage.Find()?.SetActive(false);
    }

    static void FillControls(Transform c)
    {
        Widgets.SetOn(c, "Controllers/" + Prefs.Controller switch { 0 => "Button", 1 => "Tilt", _ => "Steering" });
        Widgets.SetOn(c, "Gear/" + (Prefs.Gear == "Auto" ? "Auto" : "Manual"));
        Widgets.SetSlider(c, "Sensitivity/Slider", Prefs.Sensitivity);
    }

    static void FillSettings(Transform s)
    {
        float res = Prefs.Resolution;
        Widgets.SetOn(s, "Resolution/" + (res == 1f ? "100" : res == 1.5f ? "75" : "50"));
        Widgets.SetOn(s, "Graphics/" + Prefs.Quality switch { "High" => "High", "Medium" => "Medium", _ => "Low" });
        Widgets.SetOn(s, "Shadows/" + OnOff(Prefs.Shadows == "On"));
        Widgets.SetSlider(s, "Sound/Slider", Prefs.Audio);
        Widgets.SetOn(s, "Grass/" + OnOff(Prefs.Grass == "On"));
        Widgets.SetOn(s, "ImageEffects/" + OnOff(Prefs.ColorGrading));
        Widgets.SetOn(s, "Bloom/" + OnOff(Prefs.Bloom));
    }

    static string OnOff(bool on) => on ? "On" : "Off";

    static void FillProfile(Transform n)
    {
        Widgets.SetText(n, "Panel/Profile/Panel/Balance", DrovaTools.MoneyStr(Prefs.Money));
        Widgets.SetText(n, "Panel/Profile/Panel/Experience", Prefs.Level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Widgets.SetText(n, "Panel/Header/Name", Prefs.Player);
        var ring = n.Find("Panel/Profile/Panel/Logo/Ring")?.GetComponent<Image>();
        if (ring is not null) ring.fillAmount = Prefs.Xp / (float)Prefs.XpToLevelUp;
    }
}

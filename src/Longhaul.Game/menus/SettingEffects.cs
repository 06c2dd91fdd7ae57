/*
 * Ties the name of each settings control to a kind and an action, so that a control's behaviour is
 * found by string lookup in one table. Toggle and Slider wrap plain methods into the common
 * delegate shape. The setters write to Prefs, which OnSettingsEnable reads back to fill the panel,
 * and then look up the scene objects again on each call, so no reference is held across a scene
 * change.
 */
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Cab;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>
/// What every named control of the settings panel does. Each effect saves its setting and applies
/// it to what the scene has; a part of the scene that is missing (no truck, no on-screen controls)
/// is skipped, and the saved value takes effect when that part is next built.
/// </summary>
public static class SettingEffects
{
    /// <summary>
    /// Keys match by exact case. The arguments must agree with what OnSettingsEnable tests:
    /// controller 0 is Button, 1 is Tilt and 2 falls to Steering, while resolution is compared with
    /// exactly 1 and 1.5. Resolution values are divisors, so a larger one means a coarser picture.
    /// Time writes no preference; it only moves the sky clock on by an hour.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, SettingEffect> Table = new Dictionary<string, SettingEffect>(StringComparer.Ordinal)
    {
        ["ControllerButton"] = Toggle(() => ChangeController(0)),
        ["ControllerTilt"] = Toggle(() => ChangeController(1)),
        ["ControllerSteer"] = Toggle(() => ChangeController(2)),
        ["GearAutomatic"] = Toggle(() => SetGear(automatic: true)),
        ["GearManual"] = Toggle(() => SetGear(automatic: false)),
        ["Sensitivity"] = Slider(SetSensitivity),
        ["Res100"] = Toggle(() => SetResolution(1f)),
        ["Res75"] = Toggle(() => SetResolution(1.5f)),
        ["Res50"] = Toggle(() => SetResolution(2f)),
        ["QualityLow"] = Toggle(() => SettingMenuButtons.SetQuality("QualityLow")),
        ["QualityMedium"] = Toggle(() => SettingMenuButtons.SetQuality("QualityMedium")),
        ["QualityHigh"] = Toggle(() => SettingMenuButtons.SetQuality("QualityHigh")),
        ["ShadowOn"] = Toggle(() => SetShadows(true)),
        ["ShadowOff"] = Toggle(() => SetShadows(false)),
        ["GrassOn"] = Toggle(() => SetGrass(true)),
        ["GrassOff"] = Toggle(() => SetGrass(false)),
        ["BloomOn"] = Toggle(() => { Prefs.Bloom = true; SetPostEffects(); }),
        ["BloomOff"] = Toggle(() => { Prefs.Bloom = false; SetPostEffects(); }),
        ["ColorOn"] = Toggle(() => { Prefs.ColorGrading = true; SetPostEffects(); }),
        ["ColorOff"] = Toggle(() => { Prefs.ColorGrading = false; SetPostEffects(); }),
        ["Sound"] = Slider(v => { AudioListener.volume = v; Prefs.Audio = v; }),
        ["Time"] = new(SettingKind.Button, (_, _) => SkyClock()?.AddHours(1)),
    };

    /// <summary>
    /// Drops the control's value, so the action runs whether the toggle went on or off; the caller
    /// decides when to apply it.
    /// </summary>
    static SettingEffect Toggle(Action act) => new(SettingKind.Toggle, (_, _) => act());

    /// <summary>
    /// Hands the value on unclamped, so its range is whatever the slider allows.
    /// </summary>
    static SettingEffect Slider(Action<float> act) => new(SettingKind.Slider, (_, v) => act(v));

    static MobileButtons? DrivingControls() => GameObject.Find(MobileButtons.Path)?.GetComponent<MobileButtons>();

    static void ChangeController(int mode)
    {
        // Saved here too, for a scene without on-screen controls.
        Prefs.Controller = mode;
        DrivingControls()?.ChangeController(mode);
    }

    static void SetSensitivity(float value)
    {
        // Saved before the lookup, so the early return below still keeps the choice.
        Prefs.Sensitivity = value;
        if (DrivingControls() is not { } controls) return;
        controls.sensitivity = value;
        // Called after the assignment so the wheel can pick up the new sensitivity.
        controls.steeringWheel?.SetChanges();
    }

    static void SetGear(bool automatic)
    {
        // The menu treats only the exact text "Auto" as automatic; anything else shows as manual.
        Prefs.Gear = automatic ? "Auto" : "Manual";
        var truck = EngineObject.FindObjectOfType<VehicleController>();
        if (truck is not null) truck.automaticGear = automatic;
        var controls = GameObject.Find("UI/Controls")?.transform;
        // The two gear objects get opposite states, so one replaces the other.
        controls?.Find("Gear")?.gameObject.SetActive(automatic);
        controls?.Find("ManualGear")?.gameObject.SetActive(!automatic);
    }

    static Init? SceneInit() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();

    static void SetResolution(float divisor)
    {
        // Saved here too: the scene applies it only once it knows the screen's first size.
        Prefs.Resolution = divisor;
        SceneInit()?.SetResolution(divisor);
    }

    /// <summary>
    /// Takes no value, so the Prefs flag has to be written before this call.
    /// </summary>
    static void SetPostEffects() => SceneInit()?._setPostEffects();

    static void SetShadows(bool on)
    {
        // The lookup by path serves when there is no active sky or it has no sun light set.
        var sun = SkyController.Active?.sunLight ?? GameObject.Find("Assets/" + SkyDomeBuilder.DomeName + "/" + SkyDomeBuilder.LightName)?.GetComponent<Light>();
        if (sun is not null) sun.shadows = on ? LightShadows.Hard : LightShadows.None;
        Prefs.Shadows = on ? "On" : "Off";
    }

    static void SetGrass(bool on)
    {
        Prefs.Grass = on ? "On" : "Off";
        var map = GameObject.Find("Map")?.transform;
        if (map is null) return;
        foreach (var section in map.Children)
        {
            // These two children of the map are not treated as sections and stay untouched.
            if (section.gameObject.name is "Cities" or "LoadMap") continue;
            section.Find(MapSection.GrassChild)?.gameObject.SetActive(on);
        }
    }

    static SkyCycle? SkyClock() =>
        (SkyController.Active ?? GameObject.Find("Assets/" + SkyDomeBuilder.DomeName)?.GetComponent<SkyController>())?.Cycle;
}

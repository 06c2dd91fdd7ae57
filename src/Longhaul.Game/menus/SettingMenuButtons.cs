using Longhaul.Engine.Core;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Menus;

/// <summary>
/// One toggle, slider or button of the settings panel, which knows its own name (<see cref="Button"/>)
/// and applies and saves its setting when its value changes. The panel clears
/// <see cref="triggerChange"/> while it copies the saved state into the controls, so that filling
/// them re-applies nothing.
/// </summary>
public sealed class SettingMenuButtons : Behaviour
{
    /// <summary>The control's name, one of the names of <see cref="SettingEffects"/>.</summary>
    public string Button = "";

    /// <summary>Whether a change of the control acts.</summary>
    public bool triggerChange = true;

    Toggle? _toggle;
    Slider? _slider;

    protected override void Awake()
    {
        _toggle = GetComponent<Toggle>();
        _slider = GetComponent<Slider>();
    }

    /// <summary>Called by the control's value-changed event.</summary>
    public void OnClicked()
    {
        if (!triggerChange) return;
        if (!SettingEffects.Table.TryGetValue(Button, out var effect)) return;
        _toggle ??= GetComponent<Toggle>();
        _slider ??= GetComponent<Slider>();
        if (effect.Kind == SettingKind.Toggle && _toggle is { isOn: false }) return;
        effect.Apply(this, _slider?.value ?? 0f);
    }

    /// <summary>The graphics presets: the engine's quality level and the saved preset name.</summary>
    public static void SetQuality(string quality) => QualityPresets.Apply(quality);
}

namespace Longhaul.Game.Menus;

/// <summary>How a settings control acts: a toggle only when switched on, the others on every change.</summary>
public enum SettingKind
{
    Toggle,
    Slider,
    Button,
}

namespace Longhaul.Game.Menus;

/// <summary>What one named settings control does; <see cref="Apply"/> gets the control and its current value.</summary>
public readonly record struct SettingEffect(SettingKind Kind, Action<SettingMenuButtons, float> Apply);

namespace Longhaul.Game.Content.Vehicles;

/// <summary>The three places an add-on part goes: the cab roof, and the middle and bottom of the front.</summary>
public enum UpgradeSlot { Top, Middle, Bottom }

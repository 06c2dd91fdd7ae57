namespace Longhaul.Game.Content.Vehicles;

/// <summary>The shape of a cab's roof: flat, a raised box, a wedge spoiler or a dome.</summary>
public enum RoofKind { Low, Raised, Spoiler, Dome }

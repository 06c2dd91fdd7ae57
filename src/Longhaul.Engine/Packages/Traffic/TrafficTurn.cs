namespace Longhaul.Engine.Packages.Traffic;

/// <summary>Which way a vehicle moves across when it takes a link: the side it indicates.</summary>
public enum TrafficTurn
{
    None,
    Left,
    Right,
}

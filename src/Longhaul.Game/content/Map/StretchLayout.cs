namespace Longhaul.Game.Content.Map;

/// <summary>A stretch of a road between two arc lengths of its middle line: one map section.</summary>
public sealed record StretchLayout(string Name, RoadLayout Road, float Start, float End);

using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>
/// How a strip is laid along a spline: its width, the distance between cross-sections, how many
/// world units one texture repeat covers along it, how high above the curve it floats, how far it is
/// shifted sideways (positive to the right of the direction of travel) and its vertex colour.
/// </summary>
public readonly record struct RibbonOptions(
    float Width,
    float Step = 4f,
    float UvLength = 10f,
    float Lift = 0f,
    float Offset = 0f,
    Color? Color = null);

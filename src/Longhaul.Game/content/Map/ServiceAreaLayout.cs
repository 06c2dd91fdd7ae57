namespace Longhaul.Game.Content.Map;

/// <summary>
/// A service area on both sides of a road: each carriageway gets a lay-by on its right that swings
/// out over <see cref="Transition"/> units, runs parallel for twice <see cref="HalfParallel"/> and
/// swings back, centred at arc length <see cref="Centre"/>.
/// </summary>
public sealed record ServiceAreaLayout(int Index, float Centre, float HalfParallel, float Transition)
{
    public float Start => Centre - HalfParallel - Transition;
    public float End => Centre + HalfParallel + Transition;

    /// <summary>The lay-by's distance from the road's middle at arc length <paramref name="s"/> (positive).</summary>
    public float LateralAt(float s)
    {
        float d = MathF.Abs(s - Centre);
        if (d <= HalfParallel) return MapDimensions.LayByOffset;
        float t = Math.Clamp((d - HalfParallel) / Transition, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return MapDimensions.LayByOffset + (MapDimensions.RouteLane - MapDimensions.LayByOffset) * t;
    }

    /// <summary>Arc length of the fuel station on the side of travel <paramref name="side"/>: it comes first, the workshop after.</summary>
    public float FuelAt(float side) => Centre - side * HalfParallel * 0.45f;

    public float WorkshopAt(float side) => Centre + side * HalfParallel * 0.45f;
}

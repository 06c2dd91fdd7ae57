/*
 * Turns a sun elevation into one set of sky colours by finding the two table rows around it and
 * blending every colour by the same fraction, with no state beyond the fixed table.
 */
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Packages.Sky;

/// <summary>
/// The sky's colours by the sun's elevation in degrees: deep night, blue hour, sunrise glow, golden
/// hour, day. Dawn and dusk share the table. Between keys the colours blend linearly.
/// </summary>
internal static class SkyGradient
{
    /// <summary>
    /// Serves both as a table row and as a result: a blended result carries the elevation asked
    /// for, while one taken from either end of the table carries that row's own.
    /// </summary>
    internal readonly record struct Key(float Elevation, Color Zenith, Color Horizon, Color Fog, Color Ambient, Color Sun);

    /// <summary>
    /// Rows must rise strictly in elevation, because the search stops at the first row not below
    /// the input and divides by the gap to the row before it.
    /// </summary>
    static readonly Key[] Keys =
    [
        new(-90f, new(0.010f, 0.014f, 0.040f), new(0.030f, 0.040f, 0.080f), new(0.030f, 0.038f, 0.065f), new(0.095f, 0.110f, 0.170f), new(0.55f, 0.62f, 0.80f)),
        new(-16f, new(0.014f, 0.020f, 0.060f), new(0.050f, 0.060f, 0.110f), new(0.045f, 0.055f, 0.090f), new(0.105f, 0.120f, 0.180f), new(0.55f, 0.62f, 0.80f)),
        new(-6f, new(0.060f, 0.080f, 0.220f), new(0.300f, 0.220f, 0.280f), new(0.200f, 0.180f, 0.240f), new(0.170f, 0.170f, 0.230f), new(0.90f, 0.45f, 0.30f)),
        new(1f, new(0.180f, 0.280f, 0.520f), new(0.950f, 0.560f, 0.300f), new(0.700f, 0.500f, 0.400f), new(0.360f, 0.320f, 0.320f), new(1.00f, 0.55f, 0.30f)),
        new(8f, new(0.240f, 0.430f, 0.780f), new(0.900f, 0.740f, 0.580f), new(0.780f, 0.710f, 0.650f), new(0.430f, 0.430f, 0.460f), new(1.00f, 0.82f, 0.62f)),
        new(22f, new(0.270f, 0.510f, 0.870f), new(0.720f, 0.810f, 0.920f), new(0.700f, 0.780f, 0.860f), new(0.450f, 0.480f, 0.550f), new(1.00f, 0.96f, 0.88f)),
        new(90f, new(0.220f, 0.460f, 0.860f), new(0.680f, 0.800f, 0.940f), new(0.700f, 0.780f, 0.860f), new(0.470f, 0.500f, 0.570f), new(1.00f, 1.00f, 0.96f)),
    ];

    public static Key Sample(float elevationDegrees)
    {
        var keys = Keys;
        if (elevationDegrees <= keys[0].Elevation) return keys[0];
        for (int i = 1; i < keys.Length; i++)
        {
            // An elevation equal to a row's stops here too, giving t = 1 and that row's colours.
            if (elevationDegrees > keys[i].Elevation) continue;
            var a = keys[i - 1];
            var b = keys[i];
            // At 4.5 degrees the rows are 1 and 8, so t = 3.5 / 7 = 0.5.
            float t = (elevationDegrees - a.Elevation) / (b.Elevation - a.Elevation);
            return new Key(elevationDegrees,
                Color.Lerp(a.Zenith, b.Zenith, t), Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Fog, b.Fog, t),
                Color.Lerp(a.Ambient, b.Ambient, t), Color.Lerp(a.Sun, b.Sun, t));
        }
        // Reached only above the last row's elevation, so the colours hold there instead of
        // extrapolating.
        return keys[^1];
    }
}

using System.Numerics;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Packages.Sky;

/// <summary>
/// Everything a renderer needs to paint the sky for the current frame: the dome's gradient, the sun
/// and moon discs, the stars and the cloud layer. Colours are final (brightness, haze and the colour
/// range already applied); directions point from the viewer towards the body, in world space.
/// </summary>
public struct SkyState
{
    public float Hour;
    /// <summary>0 at night, 1 by day.</summary>
    public float DayNightBlend;
    public bool HighDynamicRange;

    public Color ZenithColor;
    public Color HorizonColor;
    public Color FogColor;
    public Color AmbientColor;

    public Vector3 SunDirection;
    public Color SunColor;
    /// <summary>How visible the sun disc is, 0 (set or hidden by cloud) .. 1.</summary>
    public float SunVisibility;

    public Vector3 MoonDirection;
    public float MoonVisibility;
    public float StarVisibility;

    /// <summary>Share of the sky under cloud, 0..1.</summary>
    public float CloudCoverage;
    /// <summary>Edge hardness of the cloud shapes, 0..1.</summary>
    public float CloudSharpness;
    /// <summary>How much the sun lights the cloud tops, 0..1 (contrast between lit and shadow colours).</summary>
    public float CloudAttenuation;
    /// <summary>The lit side of the clouds.</summary>
    public Color CloudColor;
    /// <summary>The clouds' undersides and thick middles.</summary>
    public Color CloudShadowColor;
}

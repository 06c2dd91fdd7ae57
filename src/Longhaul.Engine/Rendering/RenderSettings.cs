using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>The scene-wide look: fog, ambient light, reflections, the sun.</summary>
public static class RenderSettings
{
    public static bool fog = true;
    public static FogMode fogMode = FogMode.Linear;
    public static Color fogColor = new(0.7f, 0.78f, 0.86f);
    public static float fogStartDistance = 150f;
    public static float fogEndDistance = 900f;
    public static float fogDensity = 0.01f;
    public static Color ambientLight = new(0.45f, 0.48f, 0.55f);
    public static float ambientIntensity = 1f;
    public static float reflectionIntensity = 1f;
    public static Cubemap? customReflection;
    public static Light? sun;
    /// <summary>Sky colours the host paints behind everything (zenith and horizon).</summary>
    public static Color skyTopColor = new(0.28f, 0.52f, 0.86f);
    public static Color skyHorizonColor = new(0.72f, 0.82f, 0.92f);

    /// <summary>How visible the disc of the body the sun light stands for is (the sun by day, the moon by night): cloud and haze hide it.</summary>
    public static float sunDiscVisibility = 1f;
    /// <summary>The cloud layer painted over the sky: share of the sky covered (0 clear), edge hardness, and its lit and shadowed colours.</summary>
    public static float cloudCoverage;
    public static float cloudSharpness;
    public static Color cloudColor = new(0.95f, 0.95f, 0.95f);
    public static Color cloudShadowColor = new(0.7f, 0.72f, 0.75f);
    /// <summary>How bright the stars show, 0 (day, cloud) .. 1 (a clear night).</summary>
    public static float starVisibility;

    public static void Reset()
    {
        fog = true;
        fogMode = FogMode.Linear;
        fogColor = new(0.7f, 0.78f, 0.86f);
        fogStartDistance = 150f;
        fogEndDistance = 900f;
        fogDensity = 0.01f;
        ambientLight = new(0.45f, 0.48f, 0.55f);
        ambientIntensity = 1f;
        reflectionIntensity = 1f;
        customReflection = null;
        sun = null;
        skyTopColor = new(0.28f, 0.52f, 0.86f);
        skyHorizonColor = new(0.72f, 0.82f, 0.92f);
        sunDiscVisibility = 1f;
        cloudCoverage = 0f;
        cloudSharpness = 0f;
        cloudColor = new(0.95f, 0.95f, 0.95f);
        cloudShadowColor = new(0.7f, 0.72f, 0.75f);
        starVisibility = 0f;
    }
}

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
    }
}

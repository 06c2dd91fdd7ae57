namespace Longhaul.Host.Rendering;

/// <summary>
/// What one engine quality level buys. The game selects levels 0 (Low), 3 (Medium) and 6 (High);
/// the others sit between them.
/// </summary>
/// <param name="ShadowMapSize">Sun shadow map side in texels; 0 draws no shadows.</param>
/// <param name="ShadowSoft">Four filtered taps instead of one.</param>
/// <param name="ShadowDistanceScale">Part of the engine's shadow distance that gets shadows.</param>
/// <param name="BloomAllowed">Whether bloom may run when the camera's profile asks for it.</param>
/// <param name="DetailPixels">How small on screen (in pixels) a thing may get before it is left out: the draw distance of small things.</param>
/// <param name="SpotLightLimit">Headlights and other cone lights lit at once (each surface takes up to four of them).</param>
/// <param name="SkyDetail">Clouds and stars painted over the sky's gradient.</param>
/// <param name="VertexLit">Surfaces lit per vertex rather than per pixel (cone lights and shadows stay per pixel).</param>
public readonly record struct QualityPreset(
    int ShadowMapSize,
    bool ShadowSoft,
    float ShadowDistanceScale,
    bool BloomAllowed,
    float DetailPixels,
    int SpotLightLimit,
    bool VertexLit,
    bool SkyDetail)
{
    static readonly QualityPreset[] Levels =
    [
        new(0, false, 0f, false, 6f, 2, true, false),
        new(0, false, 0f, false, 5f, 2, true, false),
        new(1024, false, 0.45f, false, 3f, 4, false, true),
        new(1024, false, 0.5f, true, 2f, 6, false, true),
        new(1024, false, 0.6f, true, 1.5f, 6, false, true),
        new(1024, false, 0.7f, true, 1.2f, 8, false, true),
        new(1024, false, 0.7f, true, 1.2f, 8, false, true),
    ];

    public static QualityPreset ForLevel(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}

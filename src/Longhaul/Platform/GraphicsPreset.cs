namespace Longhaul.Host.Platform;

/// <summary>
/// The three graphics presets as a whole, the way the game's own first choice sets them up: the
/// engine quality level, the sun's shadows and the camera's post-processing.
/// </summary>
public readonly record struct GraphicsPreset(string Name, int QualityLevel, bool Shadows, bool Bloom, bool ColorGrading)
{
    public static readonly GraphicsPreset Low = new("low", 0, false, false, false);
    public static readonly GraphicsPreset Medium = new("medium", 3, false, true, true);
    public static readonly GraphicsPreset High = new("high", 6, true, true, true);
}

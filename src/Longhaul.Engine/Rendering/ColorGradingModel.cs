using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Rendering;

/// <summary>Exposure, tone mapping and colour balance of the 3D picture (the HUD is not graded).</summary>
public sealed class ColorGradingModel
{
    public bool enabled = true;

    /// <summary>A value copy: callers copy it, change fields and write it back.</summary>
    public Settings settings = Settings.Default;

    /// <param name="postExposure">In stops: the picture is scaled by 2^postExposure before tone mapping.</param>
    /// <param name="saturation">1 leaves colours as they are, 0 is grey.</param>
    /// <param name="contrast">1 leaves contrast as it is.</param>
    /// <param name="tint">Multiplied into the graded picture.</param>
    public record struct Settings(float postExposure, float saturation, float contrast, Color tint)
    {
        public static Settings Default => new(0f, 1.1f, 1.05f, Color.White);
    }
}

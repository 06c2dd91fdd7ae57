namespace Longhaul.Engine.Rendering;

/// <summary>Glow around bright parts of the picture.</summary>
public sealed class BloomModel
{
    public bool enabled = true;

    /// <summary>A value copy: change a copy and assign it back, as with <see cref="ColorGradingModel.settings"/>.</summary>
    public Settings settings = Settings.Default;

    public record struct Settings(float intensity, float threshold, float softKnee)
    {
        public static Settings Default => new(0.8f, 0.95f, 0.3f);
    }
}

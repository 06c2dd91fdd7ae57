namespace Longhaul.Engine.Rendering;

/// <summary>
/// The post-processing look of a camera: bloom and colour grading, each switchable. The host reads it
/// every frame, so changes take effect on the next frame.
/// </summary>
public sealed class PostProcessProfile
{
    public string name = "PostProfile";
    public BloomModel bloom = new();
    public ColorGradingModel colorGrading = new();
}

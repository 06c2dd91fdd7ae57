using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Host.Platform;
using EngineCamera = Longhaul.Engine.Rendering.Camera;

namespace Longhaul.Host.Hosting;

/// <summary>
/// Holds a forced graphics preset (the command line's --quality) on whatever scene runs: the quality
/// level, the sun's shadows and the main camera's bloom and grading, put back every frame should
/// the scene change them.
/// </summary>
public sealed class GraphicsPresetOverride(GraphicsPreset preset)
{
    PostProcessProfile? _own;

    public void Apply()
    {
        if (QualitySettings.GetQualityLevel() != preset.QualityLevel) QualitySettings.SetQualityLevel(preset.QualityLevel);
        var sun = RenderSettings.sun;
        if (sun is not null) sun.shadows = preset.Shadows ? LightShadows.Hard : LightShadows.None;
        var cam = EngineCamera.main;
        if (cam is null) return;
        var profile = PostProcessing.ProfileFor(cam);
        if (profile is null)
        {
            if (!preset.Bloom && !preset.ColorGrading) return;
            profile = _own ??= new PostProcessProfile();
            PostProcessing.Attach(cam, profile);
        }
        profile.bloom.enabled = preset.Bloom;
        profile.colorGrading.enabled = preset.ColorGrading;
    }
}

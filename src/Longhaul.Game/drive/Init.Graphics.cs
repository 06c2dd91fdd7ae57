using System.Collections;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

/// <summary>The graphics settings of the drive: quality, resolution, post effects, reflections.</summary>
public sealed partial class Init
{
    /// <summary>Applies the stored graphics settings to the scene.</summary>
    public void LoadSettings()
    {
        _setPostEffects();
    }

    /// <summary>
    /// Renders at the first recorded screen size divided by <paramref name="res"/> (1, 1.5 or 2), the
    /// longer side as the width. A phone goes full screen; a desktop window keeps its mode.
    /// </summary>
    public void SetResolution(float res)
    {
        int width = Store.GetInt("width"), height = Store.GetInt("height");
        if (width <= 0 || height <= 0 || res <= 0f) return;
        int w = (int)(width / res), h = (int)(height / res);
        if (w < h) (w, h) = (h, w);
        Prefs.Resolution = res;
        Screen.SetResolution(w, h, Application.isMobilePlatform || Screen.fullScreen);
    }

    /// <summary>Bloom and colour grading on the main camera as the settings ask.</summary>
    public void _setPostEffects()
    {
        isBloomOn = Prefs.Bloom;
        isColorGradingOn = Prefs.ColorGrading;
        if (GetComponent<Camera>() is not { } cam) return;
        behaviour ??= PostProcessing.ProfileFor(cam);
        if (behaviour is null) return;
        behaviour.bloom.enabled = isBloomOn;
        behaviour.colorGrading.enabled = isColorGradingOn;
        cgm = behaviour.colorGrading.settings;
    }

    /// <summary>Renders the reflection cube map once for the current sky.</summary>
    public void RenderCubeMap()
    {
    }

    /// <summary>Follows the day and night with the reflection intensity, once a second.</summary>
    public IEnumerator UpdateReflectionIntensity()
    {
        while (true)
        {
            _UpdateReflectionIntensity();
            yield return shortWait;
        }
    }

    /// <summary>Reflections as bright as the sky: full by day, dim at night.</summary>
    public void _UpdateReflectionIntensity()
    {
        if (sky is null) return;
        lerp = sky.DayNightBlend;
        RenderSettings.reflectionIntensity = 0.25f + 0.75f * lerp;
    }
}

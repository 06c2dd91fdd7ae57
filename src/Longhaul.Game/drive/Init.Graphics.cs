using System.Collections;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Game.Menus;
using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

/// <summary>
/// The graphics settings of the drive: the saved preset, shadows, bloom and colour grading applied at
/// start (and again when the settings panel changes them), the resolution divisor, the reflection cube
/// map, and the lighting that follows day and night once a second.
/// </summary>
public sealed partial class Init
{
    public const string PostProfileResource = "PostProfile";
    public const string CubemapResource = "Cubemap";
    public const float NightExposure = 1.5f;

    static readonly Dictionary<string, string> PresetToggle = new(StringComparer.Ordinal)
    {
        ["High"] = "QualityHigh",
        ["Medium"] = "QualityMedium",
        ["Low"] = "QualityLow",
    };

    static readonly string[] CubeLayers = ["Default", "Road", "PlayerBlock", "World", "Props", "Buildings", "Tree", "FarPlane"];

    /// <summary>Applies the stored graphics and sound settings to the scene; runs before the first frame.</summary>
    public void LoadSettings()
    {
        if (PresetToggle.TryGetValue(Prefs.Quality, out var toggle)) SetQuality(toggle);
        ApplyShadows();
        _setPostEffects();
        AudioListener.volume = Prefs.Audio;
    }

    /// <summary>Picks a graphics preset ("QualityLow", "QualityMedium", "QualityHigh"), as the settings panel's toggles do.</summary>
    public static void SetQuality(string quality) => SettingMenuButtons.SetQuality(quality);

    /// <summary>Hard shadows from the sky's light (sun and moon) when the setting is on, none when off.</summary>
    public void ApplyShadows()
    {
        var mode = Prefs.Shadows == "Off" ? LightShadows.None : LightShadows.Hard;
        if (sky is null) return;
        if (sky.sunLight is { } sun) sun.shadows = mode;
        if (sky.moonLight is { } moon) moon.shadows = mode;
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
        if (FindObjectOfType<Cab.CameraMouseOrbit>() is { } orbit)
        {
            // Touch rotation keeps its feel when fewer pixels are drawn.
            orbit._horizontalSpeed = orbit.horizontalSpeed * res;
            orbit._verticalSpeed = orbit.verticalSpeed * res;
        }
    }

    /// <summary>Bloom and colour grading on the main camera as the settings ask; removed when both are off.</summary>
    public void _setPostEffects()
    {
        isColorGradingOn = Prefs.ColorGrading;
        isBloomOn = Prefs.Bloom;
        var cam = GetComponent<Camera>();
        if (!isColorGradingOn && !isBloomOn)
        {
            if (cam is not null) PostProcessing.Detach(cam);
            behaviour = null;
        }
        else if (cam is not null)
        {
            behaviour = PostProcessing.ProfileFor(cam) ?? behaviour ?? Resources.Load<PostProcessProfile>(PostProfileResource) ?? new PostProcessProfile();
            PostProcessing.Attach(cam, behaviour);
            cgm = behaviour.colorGrading.settings;
            bool night = sky?.IsNight ?? false;
            behaviour.bloom.enabled = !night && isBloomOn;
            float e = night ? NightExposure : 0f;
            exposure = e;
            if (isColorGradingOn)
            {
                cgm.postExposure = e;
                behaviour.colorGrading.settings = cgm;
                behaviour.colorGrading.enabled = true;
                if (sky is not null) sky.highDynamicRange = true;
            }
            else
            {
                if (sky is not null) sky.highDynamicRange = false;
                behaviour.colorGrading.enabled = false;
            }
        }
        if (sky?.IsDay ?? true)
        {
            daySet = true;
            exposure = 0f;
        }
        else
        {
            nightSet = true;
            exposure = NightExposure;
        }
    }

    /// <summary>Renders the reflection cube map once, from above the truck, of the world's solid layers.</summary>
    public void RenderCubeMap()
    {
        var cam = GetComponent<Camera>();
        if (cam is null || truck is null) return;
        var cube = Resources.Load<Cubemap>(CubemapResource);
        if (cube is null) return;
        var (position, mask, far) = (transform.position, cam.cullingMask, cam.farClipPlane);
        transform.position = truck.transform.position + new System.Numerics.Vector3(0f, 10f, 0f);
        cam.farClipPlane = 1500f;
        cam.cullingMask = Layers.GetMask(CubeLayers);
        cam.RenderToCubemap(cube);
        RenderSettings.customReflection = cube;
        cam.cullingMask = mask;
        cam.farClipPlane = far;
        transform.position = position;
    }

    /// <summary>Follows the day and night with the lighting, once a second.</summary>
    public IEnumerator UpdateReflectionIntensity()
    {
        while (true)
        {
            _UpdateReflectionIntensity();
            yield return shortWait;
        }
    }

    /// <summary>One lighting update: reflections, the cab's glow, the night exposure, and the sky's light at dusk and dawn.</summary>
    public void _UpdateReflectionIntensity()
    {
        if (sky is null) return;
        float b = sky.DayNightBlend;
        RenderSettings.reflectionIntensity = MathF.Max(b, 0.25f);
        if (isInterior)
        {
            var f = sky.FogColor;
            var glow = new Color(f.R + 0.1f, f.G + 0.1f, f.B + 0.1f, f.A + 1f);
            interior?.SetColor(Material.EmissionColor, glow);
            wheel?.SetColor(Material.EmissionColor, glow);
        }
        if (isColorGradingOn && !(nightSet && daySet) && b != lerp)
        {
            exposure = NightExposure - NightExposure * b;
            if (exposure >= NightExposure)
            {
                nightSet = true;
                exposure = NightExposure;
            }
            else if (exposure <= 0.01f)
            {
                daySet = true;
                exposure = 0f;
            }
            if (behaviour is not null)
            {
                cgm.postExposure = Math.Clamp(exposure, 0f, NightExposure);
                behaviour.colorGrading.settings = cgm;
            }
        }
        lerp = b;
        var source = sky.LightSource;
        if (!sky.IsNight && !isEnabled)
        {
            if (source is not null) source.enabled = true;
            isEnabled = true;
            if (isBloomOn && behaviour is not null) behaviour.bloom.enabled = true;
            nightSet = false;
        }
        else if (sky.IsNight && isEnabled)
        {
            if (source is not null) source.enabled = false;
            isEnabled = false;
            if (isBloomOn && behaviour is not null) behaviour.bloom.enabled = false;
            daySet = false;
        }
    }
}

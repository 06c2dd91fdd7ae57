using System.Collections;
using Longhaul.Engine.Packages.Services;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>The first quality choice: a device rating behind a progress bar, its score mapped to a preset the "Quality" panel names.</summary>
public sealed partial class WelcomeInit
{
    public const string RatingPath = "Rating";
    public const string LowText = "您的设备适合运行在低画质。";
    public const string MediumText = "您的设备适合运行在中画质。";
    public const string HighText = "您的设备适合运行在高画质。";

    /// <summary>The showroom camera's post-processing profile (its bloom and colour grading).</summary>
    public PostProcessProfile? postProfile;

    /// <summary>Whether the showroom camera draws its post-processing at all.</summary>
    public bool postProcessingEnabled = true;

    /// <summary>Score bands of the device rating: 0 low, 1 medium, 2 high, -1 none (above 15 and below 16).</summary>
    public static int BandOf(float score) => score <= 12f ? 0 : score <= 15f ? 1 : score >= 16f ? 2 : -1;

    /// <summary>Runs the first choice (or the device-class upgrade of an older installation) and applies the effects' flags.</summary>
    public void SetQuality()
    {
        // A run without a renderer leaves the choice to the first run that can measure.
        if (DeviceRating.Current is null) ApplyEffects();
        else if (Store.GetInt(StoreKeys.IsQualitySet) == 0) StartCoroutine(nameof(FirstChoice), FirstChoice());
        else
        {
            if (Store.GetInt(StoreKeys.IsQualitySet1) == 0) StartCoroutine(nameof(DeviceClassUpgrade), DeviceClassUpgrade());
            ApplyEffects();
        }
    }

    IEnumerator FirstChoice()
    {
        var rater = DeviceRating.Current!;
        var panel = Find(RatingPath);
        var bar = panel?.transform.Find("Bg/Bar/Fill")?.GetComponent<Image>();
        bool measured = false;
        float score = 0f;
        try
        {
            rater.Begin();
            panel?.SetActive(true);
            measured = true;
        }
        catch (Exception e)
        {
            Custom.Debug("device rating: " + e.Message);
        }
        while (measured)
        {
            bool done;
            try
            {
                done = rater.Step();
                if (bar is not null) bar.fillAmount = rater.Progress;
                score = rater.TotalScore;
            }
            catch (Exception e)
            {
                // A failed measurement leaves the flags unset: the choice runs again next start.
                Custom.Debug("device rating: " + e.Message);
                measured = false;
                break;
            }
            if (done) break;
            yield return null;
        }
        panel?.SetActive(false);
        if (measured)
        {
            try
            {
                ChooseFirst(score);
            }
            catch (Exception e)
            {
                Custom.Debug("quality choice: " + e.Message);
            }
        }
        ApplyEffects();
    }

    /// <summary>Stores the preset, shadows and effects of the score's band, marks it in the panel and shows the panel.</summary>
    public void ChooseFirst(float score)
    {
        switch (BandOf(score))
        {
            case 0:
                Prefs.Bloom = false;
                Prefs.ColorGrading = false;
                postProcessingEnabled = false;
                Prefs.Quality = "Low";
                Store.SetInt(StoreKeys.Qlty, 0);
                Prefs.Shadows = "Off";
                Mark("Low", LowText);
                break;
            case 1:
                Prefs.Bloom = true;
                Prefs.ColorGrading = true;
                Store.SetInt(StoreKeys.Qlty, 1);
                postProcessingEnabled = true;
                Prefs.Quality = "Medium";
                Prefs.Shadows = "Off";
                Mark("Medium", MediumText);
                break;
            case 2:
                Prefs.Bloom = true;
                Prefs.ColorGrading = true;
                postProcessingEnabled = true;
                Prefs.Quality = "High";
                Prefs.Shadows = "On";
                Mark("High", HighText);
                Store.SetInt(StoreKeys.Qlty, 2);
                break;
        }
        Find("Quality")?.SetActive(true);
        Store.SetInt(StoreKeys.IsQualitySet, 1);
        Store.SetInt(StoreKeys.IsQualitySet1, 1);
        if (Application.platform != RuntimePlatform.Android) Store.SetInt(StoreKeys.Qlty, 2);
    }

    IEnumerator DeviceClassUpgrade()
    {
        var rater = DeviceRating.Current!;
        rater.Begin();
        while (!rater.Step()) yield return null;
        int band = BandOf(rater.TotalScore);
        if (band >= 0) Store.SetInt(StoreKeys.Qlty, band);
        if (Prefs.ColorGrading) Prefs.Bloom = true;
        Store.SetInt(StoreKeys.IsQualitySet1, 1);
    }

    void Mark(string preset, string message)
    {
        var bg = Find("Quality/Bg");
        bg?.transform.Find(preset + "/Green")?.gameObject.SetActive(true);
        if (bg?.transform.Find("Text")?.GetComponent<Text>() is { } text) text.text = message;
    }

    /// <summary>The showroom's bloom and colour grading follow the saved switches.</summary>
    void ApplyEffects()
    {
        if (postProfile is null || _camera is null) return;
        postProfile.colorGrading.enabled = Prefs.ColorGrading;
        postProfile.bloom.enabled = Prefs.Bloom;
        if (postProcessingEnabled) PostProcessing.Attach(_camera, postProfile);
        else PostProcessing.Detach(_camera);
    }
}

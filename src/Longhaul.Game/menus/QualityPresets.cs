using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Platform;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>
/// The three graphics presets by name: each picks an engine quality level and saves the preset's
/// name. The renderer reads the level for what it draws (shadows, lighting per vertex or per pixel).
/// </summary>
public static class QualityPresets
{
    static readonly Dictionary<string, (int level, string saved)> Presets = new(StringComparer.Ordinal)
    {
        ["QualityLow"] = (0, "Low"),
        ["QualityMedium"] = (3, "Medium"),
        ["QualityHigh"] = (6, "High"),
    };

    public static void Apply(string quality)
    {
        if (!Presets.TryGetValue(quality, out var preset)) return;
        // The high preset dresses the truck's paint, so without a truck it has nothing to act on.
        if (quality == "QualityHigh" && EngineObject.FindObjectOfType<VehicleController>() is null) return;
        QualitySettings.SetQualityLevel(preset.level);
        Prefs.Quality = preset.saved;
    }
}

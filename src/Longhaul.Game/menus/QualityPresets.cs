using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Traffic;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Environment;
using Longhaul.Game.State;

namespace Longhaul.Game.Menus;

/// <summary>
/// The three graphics presets by name. Each picks an engine quality level and shades the player's
/// truck, the coupled trailer, the traffic and the road with shaders of its cost, then saves its
/// name. The swaps act on shared materials (so everything using one changes with it) and, where a
/// renderer has several, on its first material only.
/// </summary>
public static class QualityPresets
{
    public const string SpecularHighlightsOff = "_SPECULARHIGHLIGHTS_OFF";
    public const string SpecularHighlights = "_SpecularHighlights";

    /// <summary>One preset's row of choices.</summary>
    public sealed record Preset(
        string Saved, int Level, bool Highlights, string TrafficCar, string TrafficTruck,
        string TrafficTrailer, string CoupledTrailer, string Road, bool NeedsTruck, bool TrailerFirst);

    public static readonly IReadOnlyDictionary<string, Preset> Table = new Dictionary<string, Preset>(StringComparer.Ordinal)
    {
        ["QualityLow"] = new("Low", 0, false, Shader.LegacyDiffuse, Shader.Standard, Shader.LegacyDiffuse, Shader.MobileDiffuse, Shader.MobileDiffuse, false, false),
        ["QualityMedium"] = new("Medium", 3, true, Shader.Standard, Shader.Standard, Shader.Standard, Shader.Standard, Shader.StandardSpecular, false, false),
        ["QualityHigh"] = new("High", 6, true, Shader.Standard, Shader.Standard, Shader.Standard, Shader.Standard, Shader.StandardSpecular, true, true),
    };

    /// <summary>A traffic vehicle as the presets see it: its model, whether it is a truck, and the trailer it pulls.</summary>
    public readonly record struct TrafficShading(Transform Vehicle, bool IsTruck, GameObject? Trailer);

    /// <summary>
    /// Where the traffic vehicles come from; null takes every spawner's vehicles, on the road and
    /// waiting in its pool (a pooled one must not come out in the old shading).
    /// </summary>
    public static Func<IEnumerable<TrafficShading>>? TrafficSource { get; set; }

    static IEnumerable<TrafficShading> SpawnedTraffic()
    {
        foreach (var spawner in EngineObject.FindObjectsOfType<TrafficSpawner>())
            foreach (var list in new[] { spawner.activeVehicles, spawner.pooledVehicles })
                foreach (var v in list)
                    if (!v.IsDestroyed) yield return new TrafficShading(v.transform, v.isTruck, v.hasTrailer ? v.trailer : null);
    }

    /// <summary>Applies the preset named <paramref name="quality"/> ("QualityLow", "QualityMedium", "QualityHigh"); any other name does nothing.</summary>
    public static void Apply(string quality)
    {
        if (!Table.TryGetValue(quality, out var p)) return;
        var truck = PlayerTruck();
        // The high preset is only ever chosen where there is a truck to dress.
        if (p.NeedsTruck && truck is null) return;
        QualitySettings.SetQualityLevel(p.Level);
        if (truck is not null) ShadeTruck(truck.transform, p.Highlights);
        if (p.TrailerFirst)
        {
            ShadeCoupledTrailer(p.CoupledTrailer);
            ShadeTraffic(p);
        }
        else
        {
            ShadeTraffic(p);
            ShadeCoupledTrailer(p.CoupledTrailer);
        }
        ShadeRoad(p.Road);
        Prefs.Quality = p.Saved;
    }

    static VehicleController? PlayerTruck()
    {
        foreach (var c in EngineObject.FindObjectsOfType<VehicleController>())
            if (!c.IsDestroyed && !c.aiDriven) return c;
        return null;
    }

    static void ShadeTruck(Transform truck, bool highlights)
    {
        foreach (var path in (ReadOnlySpan<string>)["Chassis/Body", "Chassis/Head"])
        {
            if (FirstMaterial(truck.Find(path)) is not { } m) continue;
            m.shader = Find(Shader.StandardSpecular);
            if (highlights) m.DisableKeyword(SpecularHighlightsOff);
            else m.EnableKeyword(SpecularHighlightsOff);
            m.SetFloat(SpecularHighlights, highlights ? 1f : 0f);
        }
    }

    static void ShadeTraffic(Preset p)
    {
        foreach (var v in (TrafficSource ?? SpawnedTraffic)())
        {
            SetShader(v.Vehicle.Find("Chassis"), v.IsTruck ? p.TrafficTruck : p.TrafficCar);
            if (v.Trailer?.transform.Find("Chassis") is not { } chassis) continue;
            SetShader(chassis, p.TrafficTrailer);
            foreach (var child in chassis.Children) SetShader(child, p.TrafficTrailer);
        }
    }

    static void ShadeCoupledTrailer(string shader)
    {
        var trailer = GameObject.FindWithTag("Trailer");
        if (trailer?.transform.Find("Chassis/Body") is not { } body) return;
        SetShader(body, shader);
        foreach (var child in body.Children)
            if (child.GetComponent<MeshRenderer>() is not null) SetShader(child, shader);
    }

    static void ShadeRoad(string shader)
    {
        var weather = GameObject.Find("Assets/Weather")?.GetComponent<WeatherDrova>();
        if (weather is null) return;
        var s = Find(shader);
        foreach (var m in weather.RoadMaterials) m.shader = s;
    }

    static void SetShader(Transform? t, string shader)
    {
        if (FirstMaterial(t) is { } m) m.shader = Find(shader);
    }

    static Material? FirstMaterial(Transform? t) => t?.GetComponent<Renderer>()?.sharedMaterial;

    static Shader Find(string name) => Shader.Find(name) ?? throw new InvalidOperationException($"no shader '{name}'");
}

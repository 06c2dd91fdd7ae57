using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Weather;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Environment;

namespace Longhaul.Game.Content.Weather;

/// <summary>
/// The driving scene's weather objects: the rain effect "Assets/Rain" (hidden while it is dry) with
/// its child "Ligtning" (the strike controller and its flash light), and the road materials the
/// weather makes glossy.
/// </summary>
public static class WeatherBuilder
{
    public static void Build(Transform assets, WeatherDrova weather)
    {
        var rain = new GameObject("Rain");
        rain.transform.SetParent(assets, false);
        rain.AddComponent<RainEffect>();

        var flash = new GameObject(WeatherDrova.LigtningName);
        flash.transform.SetParent(rain.transform, false);
        var light = flash.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(0.75f, 0.8f, 1f);
        light.intensity = 0.8f;
        light.range = 1500f;
        light.enabled = false;
        flash.AddComponent<Ligtning>();
        flash.SetActive(false);
        rain.SetActive(false);

        weather.RoadMaterials.AddRange(MapMaterials.RoadMaterials);
    }
}

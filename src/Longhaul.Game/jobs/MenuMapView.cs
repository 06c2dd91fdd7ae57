using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.UI;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Jobs;

/// <summary>
/// The job board's view of the menu map "Assets/MenuNavigation": which city-pair route shows, which
/// pin carries the destination flag, which pin is the current city, and where the map is centred.
/// </summary>
public static class MenuMapView
{
    public const string Root = "Assets/MenuNavigation";
    public const string NavsPath = Root + "/Navs";
    public const string PinsPath = Root + "/Canvas/Pins";
    public const string TractorPath = Root + "/Tractor";

    /// <summary>Where the map camera's pan values put it: pan (x, y) looks at world (x + 17000, z = y + 332).</summary>
    public static readonly Vector2 PanOrigin = new(17000f, 332f);

    public static readonly Color PinWhite = Color.FromBytes(255, 255, 255, 255);
    public static readonly Color PinGreen = Color.FromBytes(83, 255, 0, 255);

    public static Transform? Navs => GameObject.Find(NavsPath)?.transform;
    public static Transform? Pins => GameObject.Find(PinsPath)?.transform;

    public static void HideRoutes()
    {
        var navs = Navs;
        if (navs is null) return;
        foreach (var route in navs.Children) route.gameObject.SetActive(false);
    }

    /// <summary>Shows the routes whose names hold both cities and hides the rest; returns the last shown.</summary>
    public static Transform? ShowRoute(string a, string b)
    {
        var navs = Navs;
        if (navs is null) return null;
        Transform? shown = null;
        foreach (var route in navs.Children)
        {
            var name = route.gameObject.name;
            bool match = name.Contains(a, StringComparison.Ordinal) && name.Contains(b, StringComparison.Ordinal);
            route.gameObject.SetActive(match);
            if (match) shown = route;
        }
        return shown;
    }

    /// <summary>Every pin plain (no destination flag); with <paramref name="recolour"/> also white.</summary>
    public static void ResetPins(bool recolour)
    {
        var pins = Pins;
        if (pins is null) return;
        foreach (var pin in pins.Children)
        {
            Widgets.Show(pin, "To", false);
            var image = pin.Find("Image");
            if (image is null) continue;
            image.gameObject.SetActive(true);
            if (recolour && image.GetComponent<Image>() is { } i) i.color = PinWhite;
        }
    }

    public static void MarkDestination(string city)
    {
        var pin = Pins?.Find(city);
        if (pin is null) return;
        Widgets.Show(pin, "To", true);
        Widgets.Show(pin, "Image", false);
    }

    public static void MarkCurrentCity(string city)
    {
        if (city.Length == 0) return;
        if (Pins?.Find(city + "/Image")?.GetComponent<Image>() is { } i) i.color = PinGreen;
    }

    public static Vector3? PinPosition(string city) => Pins?.Find(city)?.position;

    /// <summary>The map view and the whole-map zoom: pan values (1039, -1065) at 70 degrees.</summary>
    public static void WholeMap(OrbitMap? map)
    {
        if (map is null) return;
        map.distance = 70f;
        map.m_orbitX = 1039f;
        map.m_orbitY = -1065f;
    }

    public static void CentreOn(OrbitMap? map, Vector3 world)
    {
        if (map is null) return;
        map.m_orbitX = world.X - PanOrigin.X;
        map.m_orbitY = world.Z - PanOrigin.Y;
        map.distance = 50f;
    }

    public static Spline? SplineOf(Transform? route) => route?.GetComponent<Spline>();

    /// <summary>The tractor icon, found from "Assets" down since the icon is hidden between placements.</summary>
    public static GameObject? Tractor() => GameObject.Find("Assets")?.transform.Find("MenuNavigation/Tractor")?.gameObject;
}

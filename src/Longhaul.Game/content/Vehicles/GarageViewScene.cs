/*
 * Registers a family of display scenes and builds each one from code when the scene manager calls
 * for it. Register ties every row of Variants to Build, which resets the render settings, adds
 * ground and sun, then places vehicles and a camera to suit the chosen Show value. Vehicles come
 * from resource templates through Place, which also stops their physics; trucks are then dressed
 * with paint and add-ons. Register has to run before a scene can be requested by name.
 */
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Preview scenes for looking at the models: "garageview" shows the seven trucks side by side in
/// their first-launch paint with the twelve trailers lined up behind them; the variants look closer
/// at the trucks, at the trucks with each set of add-ons, at the trailers, and at one truck coupled
/// to a trailer.
/// </summary>
public static class GarageViewScene
{
    public const string Name = "garageview";

    /// <summary>
    /// Build handles Coupled in its default branch, so a new value without its own case would show
    /// the coupled pair.
    /// </summary>
    enum Show { All, Trucks, AddOns1, AddOns2, Trailers, Coupled }

    /// <summary>
    /// Feeds both SceneNames and Register, so a row added here is listed and registered together.
    /// </summary>
    static readonly (string Name, Show What)[] Variants =
    [
        (Name, Show.All),
        (Name + "-trucks", Show.Trucks),
        (Name + "-addons1", Show.AddOns1),
        (Name + "-addons2", Show.AddOns2),
        (Name + "-trailers", Show.Trailers),
        (Name + "-coupled", Show.Coupled),
    ];

    public static IEnumerable<string> SceneNames => Variants.Select(v => v.Name);

    public static void Register()
    {
        foreach (var (name, what) in Variants)
        {
            // The lambda runs later, when the scene is built, and holds the value for this row.
            var w = what;
            SceneManager.Register(name, (Scene _) => Build(w));
        }
    }

    const float TruckSpacing = 4.3f, TrailerSpacing = 3.6f, TrailerRowZ = -22f;

    static void Build(Show what)
    {
        // Must come first: the fog distances below and the sun set in Sun would otherwise be
        // exposed to the reset.
        RenderSettings.Reset();
        RenderSettings.fogStartDistance = 200f;
        RenderSettings.fogEndDistance = 900f;
        Ground();
        Sun();
        switch (what)
        {
            case Show.All:
                Trucks(0f, 0);
                Trailers(TrailerRowZ);
                Camera(new Vector3(-17f, 13f, 19f), new Vector3(1f, 1.5f, -9f), 50f);
                break;
            case Show.Trucks:
                Trucks(0f, 0);
                Camera(new Vector3(-6f, 6f, 25f), new Vector3(-0.5f, 1.7f, 0f), 45f);
                break;
            case Show.AddOns1:
                Trucks(0f, 1);
                // Same camera as Trucks and AddOns2, so the three views frame the row alike;
                // change them together.
                Camera(new Vector3(-6f, 6f, 25f), new Vector3(-0.5f, 1.7f, 0f), 45f);
                break;
            case Show.AddOns2:
                Trucks(0f, 2);
                Camera(new Vector3(-6f, 6f, 25f), new Vector3(-0.5f, 1.7f, 0f), 45f);
                break;
            case Show.Trailers:
                Trailers(0f);
                Camera(new Vector3(-26f, 12f, 24f), new Vector3(0f, 1.5f, -4f), 48f);
                break;
            default:
                Coupled();
                Camera(new Vector3(-11f, 4.2f, 6f), new Vector3(0f, 1.9f, -5.5f), 55f);
                break;
        }
    }

    /// <summary>The seven trucks in catalogue order from the left, fronts to the camera, dressed with add-on set 0 (none), 1 or 2.</summary>
    static void Trucks(float z, int addOns)
    {
        var models = TruckModels.All;
        for (int i = 0; i < models.Length; i++)
        {
            var name = models[i].Name;
            // Centres the row on x = 0 with the first model at the +X end: seven trucks run from
            // 12.9 down to -12.9 in steps of 4.3.
            var truck = Place(VehicleResources.TruckPrefix + name, new Vector3(((models.Length - 1) * 0.5f - i) * TruckSpacing, VehicleLayout.OriginHeight, z), 0f);
            // First throws when no row matches, so every truck in the catalogue needs a default
            // paint.
            var paint = DefaultPaints.Rows.First(r => r.Truck == name).Color;
            // Set 2 shows middle item 3 on trucks that have a position for it and falls back to
            // item 2 on the rest.
            int middle = addOns == 2 && Custom.FindUpgradePos(Custom.MiddleItemsPos, name, 3) is not null ? 3 : addOns;
            // In set 2 the fourth value alternates along the row, 2 for even i and 3 for odd, so
            // one scene shows both.
            TruckDressing.Dress(truck, name, new TruckLook(paint, paint, middle, addOns == 0 ? 0 : addOns == 1 ? 1 : 2 + i % 2, addOns));
        }
    }

    static void Trailers(float z)
    {
        var models = TrailerModels.All;
        for (int i = 0; i < models.Length; i++)
            Place(VehicleResources.TrailerPrefix + models[i].Name, new Vector3(((models.Length - 1) * 0.5f - i) * TrailerSpacing, VehicleLayout.OriginHeight, z), 0f);
    }

    /// <summary>A truck with a trailer on its hitch, as the coupling places it.</summary>
    static void Coupled()
    {
        var truck = Place(VehicleResources.TruckPrefix + "Scania", new Vector3(0, VehicleLayout.OriginHeight, 0), 0f);
        TruckDressing.Dress(truck, "Scania", new TruckLook("Blue", "Blue", 1, 1, 1));
        var hitch = truck.transform.Find("Static/ConnectPoint")!;
        // The zero position is temporary, since the final one depends on this trailer's own
        // kingpin.
        var trailer = Place(VehicleResources.TrailerPrefix + TrailerModels.Refrigerated, Vector3.Zero, 0f);
        var kingpin = trailer.transform.Find("Static/ConnectPoint")!.localPosition;
        float yaw = trailer.transform.eulerAngles.Y;
        // With yaw 0 the half turn negates Z, so the trailer's origin lands at hitch + (0, |Y|,
        // -Z). A kingpin at (0, -0.5, 4) gives an offset of (0, 0.5, -4), which brings it exactly
        // onto the hitch. The kingpin's X is ignored.
        trailer.transform.position = hitch.position + Vector3.Transform(new Vector3(0, MathF.Abs(kingpin.Y), kingpin.Z), Euler.ToQuaternion(0, yaw - 180f, 0));
        truck.transform.Find("Static")!.gameObject.SetActive(false);
        trailer.transform.Find("Static")!.gameObject.SetActive(false);
        // LampSet builds these lamp groups inactive, so they are switched on by hand here. It
        // makes a HeadLight only when given a projector position, as for a truck, so the trailer
        // gets just its brake lamps.
        truck.transform.Find("Chassis/Lights/HeadLight")!.gameObject.SetActive(true);
        truck.transform.Find("Chassis/Lights/Brake")!.gameObject.SetActive(true);
        trailer.transform.Find("Chassis/Lights/Brake")!.gameObject.SetActive(true);
    }

    static GameObject Place(string path, Vector3 position, float yaw)
    {
        var template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"No resource '{path}'.");
        var go = EngineObject.Instantiate(template, position, Euler.ToQuaternion(0, yaw, 0));
        go.name = template.name;
        // A still display: nothing here should fall or roll.
        if (go.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = true;
        return go;
    }

    static void Ground()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(400f, 4);
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Standard, new Color(0.42f, 0.43f, 0.42f)) { name = "Yard" };
        var box = ground.AddComponent<BoxCollider>();
        // Half the 1 m thickness below zero puts the collider's top at y = 0.
        box.center = new Vector3(0, -0.5f, 0);
        box.size = new Vector3(400f, 1f, 400f);
    }

    static void Sun()
    {
        var go = new GameObject("Sun");
        go.transform.eulerAngles = new Vector3(48f, -30f, 0f);
        var light = go.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1.15f;
        light.color = new Color(1f, 0.97f, 0.9f);
        light.shadows = LightShadows.Soft;
        RenderSettings.sun = light;
    }

    static void Camera(Vector3 position, Vector3 lookAt, float fov)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        // Set before LookAt, which works out the direction from the current position.
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        // Lies beyond the fog's end at 900, so distant ground is fogged before it could be
        // clipped.
        cam.farClipPlane = 1200f;
        cam.nearClipPlane = 0.3f;
    }
}

using Longhaul.Engine.Assets;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Content.Menus;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Scenes;

/// <summary>
/// The driving scene: the map, the sky, the saved truck at the start depot and the camera rig behind it.
/// Map sections start switched off; the load volume around the truck switches its section on at the
/// first physics step, and the rest follow as the truck drives.
/// </summary>
public static class DrivingScene
{
    public const string Name = "Main";

    /// <summary>Where the day starts when the saved game has no sky time yet: a summer morning.</summary>
    public static readonly DateTime FirstMorning = new(2024, 6, 21, 9, 0, 0);

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        var assets = new GameObject("Assets");
        var sky = SkyDomeBuilder.Build(assets.transform, FirstMorning);
        if (Prefs.Time != 0) sky.Cycle.Ticks = Prefs.Time;

        foreach (var p in MapBuilder.Build(scene)) yield return p * 0.9f;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 150f;
        RenderSettings.fogEndDistance = 1100f;
        SwitchSectionsOff(scene);

        // The scene is not live while it is built, so look below its roots rather than globally.
        var spawn = scene.RootObjects.First(r => r.name == "Areas").transform.Find("SpawnPoint")
            ?? throw new InvalidOperationException("The map has no start point.");
        var template = Resources.Load<GameObject>(VehicleResources.TruckPrefix + Prefs.CurrentTruck)
            ?? Resources.Load<GameObject>(VehicleResources.TruckPrefix + "Renault")!;
        var truck = EngineObject.Instantiate(template, spawn.position, spawn.rotation);
        TruckDressing.SetUpgrade(truck);

        // On the desktop the keyboard (and a gamepad) drive until the on-screen controls take over.
        if (!Application.isMobilePlatform) VehicleSettings.controllerType = VehicleControlType.Keyboard;

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 1400f;
        camera.fieldOfView = 60f;
        camera.cullingMask = Layers.Everything & ~Layers.Mask(MenuMapBuilder.Layer);
        cameraObject.AddComponent<AudioListener>();
        var rig = cameraObject.AddComponent<VehicleCamera>();
        rig.SetTarget(truck.GetComponent<VehicleController>());
        rig.cameraMode = Prefs.Camera;
        cameraObject.AddComponent<DesktopDrivingKeys>();
        cameraObject.transform.position = spawn.TransformPoint(new System.Numerics.Vector3(0, 6, -16));
        cameraObject.transform.LookAt(spawn.position);

        var ui = scene.RootObjects.FirstOrDefault(r => r.name == "UI")?.GetComponent<Canvas>() ?? Ui.Canvas("UI");
        SettingsPanelBuilder.Build(ui, assets.transform);
        yield return 1f;
    }

    /// <summary>Every road and city section off; "Map/LoadMap" stays on so its volumes can bring them back.</summary>
    static void SwitchSectionsOff(Scene scene)
    {
        var map = scene.RootObjects.First(r => r.name == "Map").transform;
        foreach (var section in map.Children)
        {
            if (section.gameObject.name == "LoadMap") continue;
            if (section.gameObject.name == "Cities")
                foreach (var city in section.Children) city.gameObject.SetActive(false);
            else section.gameObject.SetActive(false);
        }
    }
}

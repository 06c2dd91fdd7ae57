using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Content.Hud;
using Longhaul.Game.Content.Jobs;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Content.Menus;
using Longhaul.Game.Content.Traffic;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Content.Weather;
using Longhaul.Game.Drive;
using Longhaul.Game.Environment;

namespace Longhaul.Game.Content.Scenes;

/// <summary>
/// The driving scene's content: the map, the sky, the "Truck" holder, the camera with its rig and the
/// scene controller <see cref="Init"/>, and the "UI" canvas with the dashboard. Nothing here reads
/// the saved game: <see cref="Init"/> places the saved truck and restores the drive when the scene starts.
/// </summary>
public static class DrivingScene
{
    public const string Name = "Main";

    /// <summary>Scene value of <see cref="Init.startAnimate"/>: play the cab intro with its start button.</summary>
    public static bool PlayIntro { get; set; }

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        var assets = new GameObject("Assets");
        SkyDomeBuilder.Build(assets.transform);
        var weather = new GameObject("Weather");
        weather.transform.SetParent(assets.transform, false);
        weather.AddComponent<AudioSource>().loop = true;
        var weatherControl = weather.AddComponent<WeatherDrova>();
        WeatherBuilder.Build(assets.transform, weatherControl);
        var ads = new GameObject("Ads");
        ads.transform.SetParent(assets.transform, false);
        var video = new GameObject("RewardedVideo");
        video.transform.SetParent(ads.transform, false);
        video.AddComponent<Ads.RewardedAdsManager>();

        foreach (var p in MapBuilder.Build(scene)) yield return p * 0.9f;
        RenderSettings.fog = true;
        RenderSettings.fogStartDistance = 150f;
        RenderSettings.fogEndDistance = 1100f;

        // The truck is spawned under here by the scene controller; the traffic spawner waits under "Camera".
        var truckRoot = new GameObject(Init.TruckRoot);
        new GameObject("Camera").transform.SetParent(truckRoot.transform, false);
        GuideArrowModel.Build(truckRoot.transform);
        GroundCheck();

        // The on-screen controls stay in charge on the desktop too: keyboard, mouse and gamepad drive through them together.
        VehicleSettings.controllerType = VehicleControlType.Mobile;

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 1400f;
        camera.fieldOfView = 60f;
        // The garage's showroom and photo studio (layer "Upgrade") are drawn only by their own cameras.
        camera.cullingMask = Layers.Everything & ~Layers.Mask(MenuMapBuilder.Layer) & ~Layers.Mask(Layers.MapView) & ~Layers.Mask(Layers.Upgrade);
        cameraObject.AddComponent<AudioListener>();
        var rig = cameraObject.AddComponent<VehicleCamera>();
        rig.cameraMode = State.Prefs.Camera;
        // The scene controller hands the camera to the rig once the drive is ready (or the intro is over).
        rig.enabled = false;
        var init = cameraObject.AddComponent<Init>();
        init.startAnimate = PlayIntro;
        var spawn = scene.RootObjects.First(r => r.name == "Areas").transform.Find("SpawnPoint");
        if (spawn is not null)
        {
            cameraObject.transform.position = spawn.TransformPoint(new System.Numerics.Vector3(0, 6, -16));
            cameraObject.transform.LookAt(spawn.position);
        }

        BuildUi(cameraObject, assets.transform);
        TrafficSetup.Build(scene);
        yield return 1f;
    }

    /// <summary>
    /// The moving trigger that gives the ground around the truck its rich look (and the plain one
    /// back behind it), riding with whichever truck is driven.
    /// </summary>
    static void GroundCheck()
    {
        var check = new GameObject("GroundCheck");
        var box = check.AddComponent<BoxCollider>();
        box.size = new System.Numerics.Vector3(GroundCheckSize, 80f, GroundCheckSize);
        box.isTrigger = true;
        check.AddComponent<Rigidbody>().isKinematic = true;
        check.AddComponent<CheckSplat>().grass = MapMaterials.Ground;
        check.AddComponent<FollowTagged>().targetTag = VehicleParts.PlayerTag;
    }

    /// <summary>Across the ground check: the rich ground reaches about as far as the eye sees detail.</summary>
    public const float GroundCheckSize = 240f;

    /// <summary>
    /// The "UI" canvas: the dashboard and the cab buttons, the start prompt and notices, and last the
    /// black cover. The driving controls ("UI/Controls", bottom corners) and the minimap ("UI/NavMask",
    /// top right) are built into the same canvas before the cover.
    /// </summary>
    static void BuildUi(GameObject cameraObject, Transform assets)
    {
        var canvas = Ui.Canvas("UI");
        // A paired benchmark run without the HUD keeps its objects working and only stops drawing them.
        canvas.enabled = LaunchSwitches.Hud;
        var ui = canvas.transform;
        DrivingCameras.Build(ui, cameraObject);
        var dashboard = DashboardBuilder.Build(ui).GetComponent<DashboardButtons>()!;
        PauseBuilder.Build(ui);
        OtherButtonsBuilder.Build(ui, dashboard);
        StartEngineBuilder.Build(ui, dashboard);
        ControlsBuilder.Build(ui);
        WarnBuilder.Build(ui);
        JobScreens.Build(ui, dashboard);
        RepairGasBuilder.Build(ui);
        RescueMenuBuilder.Build(ui);
        HelpOverlayBuilder.Build(ui);
        SettingsPanelBuilder.Build(canvas, assets);
        // Over the menu: the menu's controls tab opens the controls page on top of it.
        ControlsPageBuilder.Build(ui);
        TransitionBuilder.Build(ui);
        // Over everything, the cover included: a video plays over whatever asked for it.
        SponsorBuilder.Build(ui);
    }
}

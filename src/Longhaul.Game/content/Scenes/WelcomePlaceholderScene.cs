/*
 * Builds a showroom menu: sky and floor, the saved truck, light and camera, then a canvas with the
 * greeting and a play button. Build yields 0.5 once the 3D part stands and 1 after the interface.
 * The truck comes from ShowTruck, which reads the saved choice from Prefs, and the button loads
 * the scene registered under DrivingScene.Name.
 */
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Scenes;

/// <summary>A first main menu: the player's greeting over a truck in a showroom, and the way into the driving scene.</summary>
public static class WelcomePlaceholderScene
{
    public const string Name = "Welcome";
    public const string Greeting = "欢迎您，";

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.fog = false;
        RenderSettings.skyTopColor = new Color(0.16f, 0.2f, 0.28f);
        RenderSettings.skyHorizonColor = new Color(0.34f, 0.38f, 0.46f);

        SceneObjects.Visual("Floor", MeshBuilder.Cylinder(32, 9f, 0.2f), SceneObjects.SharedMaterial(new Color(0.55f, 0.56f, 0.6f)));
        ShowTruck();
        SceneObjects.Sun(new Vector3(40, 150, 0), 1.2f);
        SceneObjects.MainCamera(new Vector3(9, 4.5f, 9), new Vector3(0, 1.5f, 0), far: 200f);
        yield return 0.5f;

        var canvas = Ui.Canvas("UI");
        Ui.Text(canvas, "Welcome", Greeting + Prefs.Player, UiAnchor.Top, new Vector2(0, -60), new Vector2(1200, 90), fontSize: 64);
        Ui.Button(canvas, "Play", "开始", UiAnchor.Bottom, new Vector2(0, 90), new Vector2(360, 110),
            onClick: () => SceneManager.LoadScene(DrivingScene.Name), fontSize: 44);
        var debug = Ui.Text(canvas, "debug", "", UiAnchor.BottomLeft, new Vector2(20, 20), new Vector2(900, 40), fontSize: 22);
        // The text object exists but stays hidden until something activates it.
        debug.gameObject.SetActive(false);
        yield return 1f;
    }

    /// <summary>The saved truck, dressed in its saved paint and parts, standing still on the showroom floor.</summary>
    static void ShowTruck()
    {
        // The saved truck's identifier completes the resource path. When nothing loads under it,
        // the showroom is left empty and the rest of the menu still builds.
        var template = Resources.Load<GameObject>(VehicleResources.TruckPrefix + Prefs.CurrentTruck);
        if (template is null) return;
        var truck = EngineObject.Instantiate(template, new Vector3(0, VehicleLayout.OriginHeight + 0.1f, 0), Quaternion.Identity);
        // A kinematic body ignores gravity and forces, and the disabled controller no longer runs
        // its updates, so the truck holds its pose. Either component may be absent.
        if (truck.GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        if (truck.GetComponent<VehicleController>() is { } controller) controller.enabled = false;
        // Dressing is applied to the instantiated copy, not to the loaded template.
        TruckDressing.SetUpgrade(truck);
    }
}

using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Content.Map;
using Shader = Longhaul.Engine.Rendering.Shader;

namespace Longhaul.Game.Content.Scenes;

/// <summary>
/// The driving scene's cameras around the main one: the rig's orbit mode and its drag area, the
/// remembered camera mode, the two mirror cameras whose pictures go on the truck's mirrors, and the
/// minimap camera with its round map "UI/NavMask" in the top right corner of the screen.
/// </summary>
public static class DrivingCameras
{
    public const string OrbitAreaName = "OrbitArea";
    public const string NavMaskName = "NavMask";
    /// <summary>Side of the minimap on the 1920x1080 canvas.</summary>
    public const float MapSize = 300f;
    public const int MirrorWidth = 80, MirrorHeight = 224, MapPixels = 256;

    /// <summary>What the mirrors leave out: the menu's map, trigger volumes, the screen and the map views' own lines.</summary>
    static int WorldMask => Layers.Everything & ~Layers.Mask(MenuMapBuilder.Layer) & ~Layers.Mask(Layers.Trigger) & ~Layers.Mask(Layers.UI) & ~Layers.Mask(Layers.MapView);

    /// <summary>Builds them with the "UI" canvas, first thing in it: the drag area lies under every other control.</summary>
    public static void Build(Transform ui, GameObject mainCamera)
    {
        var rig = mainCamera.GetComponent<VehicleCamera>() ?? mainCamera.AddComponent<VehicleCamera>();
        var area = OrbitArea(ui);
        rig.orbitCamera = new CameraMouseOrbit { orbitArea = area };
        // The cab view is a little wider than the outside ones, so the pillars and mirrors frame the road.
        rig.attachedFieldOfView = 64f;
        if (mainCamera.GetComponent<CameraModeMemory>() is null) mainCamera.AddComponent<CameraModeMemory>();

        var holder = new GameObject("Cameras");
        Mirror(holder.transform, "Left");
        Mirror(holder.transform, "Right");
        Minimap(holder.transform, ui);
    }

    /// <summary>The whole screen behind every other control: a drag that starts on no button turns the orbit camera.</summary>
    static TouchButton OrbitArea(Transform ui)
    {
        var area = Ui.TouchButton(ui, OrbitAreaName, null, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, color: new Color(0, 0, 0, 0));
        area.transform.SetSiblingIndex(0);
        return area;
    }

    static void Mirror(Transform holder, string side)
    {
        var texture = new RenderTexture(MirrorWidth, MirrorHeight) { name = "Mirror " + side };
        var go = new GameObject("Mirror" + side);
        go.transform.SetParent(holder, false);
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = texture;
        cam.renderOnRequest = true;
        cam.fieldOfView = 42f;
        cam.nearClipPlane = 0.3f;
        // Behind the truck things recede into the fog; past 200 m they are a few pixels of the glass.
        cam.farClipPlane = 200f;
        cam.cullingMask = WorldMask;
        var glass = new Material(Shader.UnlitTexture, new Color(0.86f, 0.9f, 0.94f)) { name = "Mirror " + side };
        glass.mainTexture = texture;
        var mount = go.AddComponent<MirrorMount>();
        mount.side = side;
        mount.glass = glass;
        go.AddComponent<MirrorCamera>().phase = side == "Left" ? 0f : 0.5f;
    }

    static void Minimap(Transform holder, Transform ui)
    {
        var texture = new RenderTexture(MapPixels, MapPixels) { name = "Minimap" };
        var go = new GameObject("NavigationCamera");
        go.transform.SetParent(holder, false);
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = texture;
        cam.renderOnRequest = true;
        cam.fieldOfView = 60f;
        cam.nearClipPlane = 5f;
        cam.farClipPlane = 400f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = MapGround;
        cam.cullingMask = Layers.GetMask("Default", "Road", "Ground", "Buildings", "Vehicle", "Traffic", "World", "MapView");
        var nav = go.AddComponent<NavigationCamera>();
        nav.navShader = Shader.Find(Shader.Unlit);

        // The round map in the top right corner, in a dark bezel, the truck a marker in its middle.
        var mask = Ui.Image(ui, NavMaskName, UiAnchor.TopRight, new Vector2(-36f, -36f), new Vector2(MapSize + 16f, MapSize + 16f),
            new Color(0.06f, 0.07f, 0.09f, 0.88f), UiSprites.Circle(256));
        // The map takes the touches that land on it, so they do not turn the orbit camera behind it.
        var map = Ui.RawImage(mask.transform, "Masked", UiAnchor.Center, Vector2.Zero, new Vector2(MapSize, MapSize), texture);
        map.round = true;
        nav.display = map;
        map.raycastTarget = false;
        var rim = Ui.Image(map.transform, "Rim", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.85f), UiSprites.Ring(256, 0.035f));
        rim.raycastTarget = false;
        var marker = Ui.Image(map.transform, "Truck", UiAnchor.Center, Vector2.Zero, new Vector2(30f, 30f), new Color(1f, 0.55f, 0.1f), UiSprites.Circle(64));
        marker.raycastTarget = false;
        var dot = Ui.Image(marker.transform, "Dot", UiAnchor.Center, Vector2.Zero, new Vector2(14f, 14f), Color.White, UiSprites.Circle(64));
        dot.raycastTarget = false;
    }

    static readonly Color MapGround = new(0.2f, 0.26f, 0.2f);
}

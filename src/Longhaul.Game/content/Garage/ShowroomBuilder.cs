using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Garage;

namespace Longhaul.Game.Content.Garage;

/// <summary>
/// "Assets/TruckDetail": the customisation page's showroom, high above the map where nothing else
/// stands, a turntable floor and an orbiting camera that draws only the "Upgrade" layer into a texture.
/// </summary>
public static class ShowroomBuilder
{
    public static readonly Vector3 Place = new(0f, 1800f, 0f);
    /// <summary>The texture's size: the customisation page's picture, pixel for pixel at 1920 x 1080, inside the page's 1840 x 880.</summary>
    public const int Width = 1116, Height = 856;

    public static RenderTexture Build(Transform assets)
    {
        var room = new GameObject(TruckDetail.ShowroomPath);
        room.transform.SetParent(assets, false);
        room.transform.position = Place;

        var floor = new GameObject("Floor") { layer = Layers.Upgrade };
        floor.transform.SetParent(room.transform, false);
        floor.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Plane(160f, 1);
        floor.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Standard, new Color(0.2f, 0.22f, 0.25f)) { name = "Showroom floor" };

        var texture = new RenderTexture(Width, Height) { name = "Showroom" };
        var go = new GameObject("Camera");
        go.transform.SetParent(room.transform, false);
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = texture;
        cam.fieldOfView = 40f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 140f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.09f, 0.11f, 0.14f);
        cam.cullingMask = Layers.Mask(Layers.Upgrade);
        cam.aspect = (float)Width / Height;
        go.AddComponent<ShowroomOrbit>();
        room.SetActive(false);
        return texture;
    }
}

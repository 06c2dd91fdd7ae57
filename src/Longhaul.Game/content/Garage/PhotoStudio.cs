using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.Garage;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Garage;

/// <summary>
/// The market's pictures, taken by cameras of our own: "Assets/PhotoStudio", far above the map,
/// holds a still copy of every truck (in its first-launch paint) and trailer, each with a camera
/// that draws it once into its own texture. The pictures are asked for when the scene is built, so
/// opening the garage only shows textures that already exist.
/// </summary>
public static class PhotoStudio
{
    public const string Name = "PhotoStudio";
    public static readonly Vector3 Place = new(0f, 2600f, 0f);
    public const int Width = 512, Height = 256;
    const float Spacing = 120f;

    /// <summary>Takes the pictures; the map goes from a model name to its picture.</summary>
    public static Dictionary<string, Sprite> Build(Transform assets)
    {
        var studio = new GameObject(Name);
        studio.transform.SetParent(assets, false);
        studio.transform.position = Place;
        var photos = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        int slot = 0;
        foreach (var design in TruckModels.All)
        {
            var model = Pose(studio.transform, VehicleResources.TruckPrefix + design.Name, slot);
            if (model is null) continue;
            // Paint of its own: the model's materials are shared with the driven truck of that model.
            foreach (var part in (ReadOnlySpan<string>)[TruckDressing.HeadPath, TruckDressing.BodyPath])
                if (model.transform.Find(part)?.GetComponent<Renderer>() is { sharedMaterial: { } shared } r) r.sharedMaterial = new Material(shared);
            string paint = DefaultPaints.Rows.FirstOrDefault(r => r.Truck == design.Name).Color ?? PaintColors.Grey;
            TruckDressing.Dress(model, design.Name, new TruckLook(paint, paint, 0, 0, 0));
            photos[design.Name] = Shoot(model);
            slot++;
        }
        foreach (var design in TrailerModels.All)
        {
            var model = Pose(studio.transform, VehicleResources.TrailerPrefix + design.Name, slot);
            if (model is null) continue;
            photos[design.Name] = Shoot(model);
            slot++;
        }
        return photos;
    }

    static GameObject? Pose(Transform studio, string resource, int slot)
    {
        if (Resources.Load<GameObject>(resource) is not { } template) return null;
        var model = EngineObject.Instantiate(template, studio);
        model.transform.localPosition = new Vector3(slot * Spacing, VehicleLayout.OriginHeight, 0f);
        DisplayModel.Strip(model, Layers.Upgrade);
        return model;
    }

    static Sprite Shoot(GameObject model)
    {
        var box = DisplayModel.WorldBounds(model);
        // Far enough that the longest side fills about nine tenths of the picture's width.
        float distance = box.size.Length() * 0.95f / (2f * MathF.Tan(30f * 0.5f * MathF.PI / 180f) * Width / Height) + 2f;
        var texture = new RenderTexture(Width, Height) { name = "Photo " + model.name };
        var go = new GameObject("Camera " + model.name);
        go.transform.SetParent(model.transform.parent, false);
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = texture;
        cam.renderOnRequest = true;
        cam.fieldOfView = 30f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = distance * 2.5f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = GarageStyle.Well;
        cam.cullingMask = Layers.Mask(Layers.Upgrade);
        cam.aspect = (float)Width / Height;
        // From the front left and a little above, as a brochure shows a truck.
        var centre = box.center;
        float yaw = 35f * MathF.PI / 180f;
        go.transform.position = centre + new Vector3(MathF.Sin(yaw) * distance, distance * 0.28f, MathF.Cos(yaw) * distance);
        go.transform.LookAt(centre);
        cam.Render();
        return Sprite.Create(texture);
    }
}

/*
 * Paints catalogue sprites on the CPU. Truck and Trailer go through Get, which makes a picture on
 * the first request for its key and keeps it in Cache. On a miss the design is looked up, Template
 * supplies the model, and Draw has Collect flatten it into coloured triangles, fits them to the
 * image and lets Fill paint them against a depth buffer. Paint enters only through the colour
 * callback, so the model's shared meshes and materials are read but not changed.
 */
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Catalogue pictures: each model drawn by a tiny software rasteriser from the front-left, flat
/// shaded, on a clear background. Made the first time a picture is asked for and kept.
/// </summary>
public static class ModelIcons
{
    public const int Width = 256, Height = 128;

    /// <summary>
    /// Keys start with "Truck/" or "Trailer/", so a truck and a trailer of the same model name keep
    /// separate pictures.
    /// </summary>
    static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 0.8f, 0.45f));

    /// <summary>The picture of truck <paramref name="model"/> in its first-launch paint.</summary>
    public static Sprite Truck(string model) => Get("Truck/" + model, () =>
    {
        var design = TruckModels.Find(model) ?? throw new ArgumentException($"No truck model '{model}'.", nameof(model));
        var go = Template(VehicleResources.TruckPrefix + model, () => TruckBuilder.Build(design));
        var paint = PaintColors.ShadeOf(DefaultPaint(model));
        // Materials are matched by reference, so any other part sharing the head's or the body's
        // material instance takes the paint too. Both child paths must exist, or the picture
        // cannot be made.
        var cab = go.transform.Find("Chassis/Head")!.gameObject.GetComponent<Renderer>()!.sharedMaterial;
        var body = go.transform.Find("Chassis/Body")!.gameObject.GetComponent<Renderer>()!.sharedMaterial;
        return Draw(go, m => ReferenceEquals(m, cab) || ReferenceEquals(m, body) ? paint : m.color);
    });

    /// <summary>The picture of trailer <paramref name="model"/>.</summary>
    public static Sprite Trailer(string model) => Get("Trailer/" + model, () =>
    {
        var design = TrailerModels.Find(model) ?? throw new ArgumentException($"No trailer model '{model}'.", nameof(model));
        var go = Template(VehicleResources.TrailerPrefix + model, () => TrailerBuilder.Build(design));
        return Draw(go, m => m.color);
    });

    static string DefaultPaint(string model)
    {
        foreach (var (truck, color) in DefaultPaints.Rows)
            if (truck == model) return color;
        return PaintColors.Grey;
    }

    static Sprite Get(string key, Func<Texture2D> make)
    {
        if (Cache.TryGetValue(key, out var s)) return s;
        // Nothing is stored until the picture is finished, so when make throws, as for an unknown
        // model, the next request tries again.
        var tex = make();
        tex.name = key + " Icon";
        s = Sprite.Create(tex);
        s.name = tex.name;
        Cache[key] = s;
        return s;
    }

    /// <summary>The registered template, or a private one when the resources are not registered (tests).</summary>
    static GameObject Template(string path, Func<GameObject> build)
    {
        if (Resources.Load<GameObject>(path) is { } registered) return registered;
        using (SceneManager.BeginTemplateCreation()) return build();
    }

    static Texture2D Draw(GameObject model, Func<Material, Color> colourOf)
    {
        // The view runs towards +X and -Z and downwards, which puts the eye above on the -X, +Z
        // side. Crossing with the vertical keeps the right axis level.
        var look = Vector3.Normalize(new Vector3(0.62f, -0.3f, -0.72f));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, look));
        var up = Vector3.Normalize(Vector3.Cross(look, right));

        var tris = new List<(Vector3 a, Vector3 b, Vector3 c, Color colour)>();
        Collect(model.transform, colourOf, tris);
        if (tris.Count == 0) return new Texture2D(Width, Height);

        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (a, b, c, _) in tris)
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
            {
                float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        const float margin = 6f;
        // One scale serves both axes to keep proportions, so the tighter side decides. A model
        // spanning 16 by 4 gets min(244/16, 116/4) = 15.25 and covers 244 by 61 pixels, with ox 6
        // and oy 33.5 to centre it.
        float scale = MathF.Min((Width - 2 * margin) / (maxX - minX), (Height - 2 * margin) / (maxY - minY));
        float ox = (Width - (maxX - minX) * scale) * 0.5f, oy = (Height - (maxY - minY) * scale) * 0.5f;

        var depth = new float[Width * Height];
        Array.Fill(depth, float.MinValue);
        var tex = new Texture2D(Width, Height) { Repeat = false };
        // Image rows count downwards, hence maxY minus the height. The third value grows towards
        // the viewer, which is why the depth buffer starts at float.MinValue.
        Vector3 Screen(Vector3 p) => new(ox + (Vector3.Dot(p, right) - minX) * scale, oy + (maxY - Vector3.Dot(p, up)) * scale, -Vector3.Dot(p, look));
        foreach (var (a, b, c, colour) in tris)
        {
            var n = Vector3.Cross(b - a, c - a);
            // A triangle without area has no normal; normalising a zero vector would give NaN.
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            // The absolute value lights a face the same whichever way it is wound, between 0.42
            // and 1.
            float light = 0.42f + 0.58f * MathF.Abs(Vector3.Dot(n, Light));
            var shade = new Color(MathUtil.Clamp01(colour.R * light), MathUtil.Clamp01(colour.G * light), MathUtil.Clamp01(colour.B * light));
            Fill(tex, depth, Screen(a), Screen(b), Screen(c), shade);
        }
        tex.Apply();
        return tex;
    }

    static void Collect(Transform t, Func<Material, Color> colourOf, List<(Vector3, Vector3, Vector3, Color)> tris)
    {
        var go = t.gameObject;
        // Returning here drops the whole subtree, while the children of a transparent or meshless
        // object are still visited.
        if (!go.activeSelf) return;
        var mesh = go.GetComponent<MeshFilter>()?.sharedMesh;
        var material = go.GetComponent<MeshRenderer>()?.sharedMaterial;
        if (mesh is not null && material is not null && !material.IsTransparent)
        {
            var m = t.localToWorldMatrix;
            var v = mesh.vertices;
            var col = mesh.colors;
            var baseColour = colourOf(material);
            var idx = mesh.triangles;
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                // The first corner colours the whole triangle; without a vertex colour, white
                // leaves the material's colour unchanged.
                var vc = col.Length > idx[i] ? col[idx[i]] : Color.White;
                tris.Add((Vector3.Transform(v[idx[i]], m), Vector3.Transform(v[idx[i + 1]], m), Vector3.Transform(v[idx[i + 2]], m), baseColour * vc));
            }
        }
        foreach (var c in t.Children) Collect(c, colourOf, tris);
    }

    static void Fill(Texture2D tex, float[] depth, Vector3 a, Vector3 b, Vector3 c, Color colour)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float area = Edge(a, b, c.X, c.Y);
        if (MathF.Abs(area) < 1e-6f) return;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Dividing by the signed area makes all three weights positive inside the triangle
                // for either winding, and they add up to 1.
                float w0 = Edge(b, c, px, py) / area, w1 = Edge(c, a, px, py) / area, w2 = Edge(a, b, px, py) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * Width + x;
                if (z <= depth[i]) continue;
                depth[i] = z;
                tex.SetPixel(x, y, colour);
            }
    }

    /// <summary>
    /// Twice the signed area of a, b and the point: a (0,0), b (4,0) and point (1,2) give 4 * 2 - 0
    /// * 1 = 8.
    /// </summary>
    static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);
}

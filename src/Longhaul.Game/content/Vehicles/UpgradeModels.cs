/*
 * Generates the meshes and objects of the bolt-on parts for a truck's roof and front. Build picks
 * the drawing method for a slot and item, which fills a trim mesh and, for roof parts, a second
 * mesh of glowing lens faces. Attach then applies the inverse of the root's turn and scale to the
 * upright geometry, so the two cancel when the part is shown. The roof glow and its spot light
 * share one hidden child, so a single switch shows both. A new part needs an entry in All, a case
 * in Build and a placement in UpgradeMounts.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The add-on parts "Truck/Upgrade/Top/1..2", "Middle/1..3" and "Bottom/1..3". Each is drawn
/// upright in metres around its mount point (+Z ahead, +Y up) and then turned and scaled into the
/// frame the placement tables expect (<see cref="UpgradeMounts"/>). Roof parts carry a hidden
/// "Light" child that the headlight switch shows with the low beam.
/// </summary>
internal static class UpgradeModels
{
    public static readonly (UpgradeSlot Slot, int Item)[] All =
    [
        (UpgradeSlot.Top, 1), (UpgradeSlot.Top, 2),
        (UpgradeSlot.Middle, 1), (UpgradeSlot.Middle, 2), (UpgradeSlot.Middle, 3),
        (UpgradeSlot.Bottom, 1), (UpgradeSlot.Bottom, 2), (UpgradeSlot.Bottom, 3),
    ];

    /// <summary>
    /// The enum member's name becomes part of the path, as in "Truck/Upgrade/Top/1", so renaming a
    /// slot changes the path.
    /// </summary>
    public static string ResourcePath(UpgradeSlot slot, int item) => $"Truck/Upgrade/{slot}/{item}";

    public static GameObject Build(UpgradeSlot slot, int item)
    {
        var part = new MeshBuilder();
        var glow = new MeshBuilder();
        switch (slot, item)
        {
            case (UpgradeSlot.Top, 1): LightBar(part, glow); break;
            case (UpgradeSlot.Top, 2): LampBank(part, glow); break;
            case (UpgradeSlot.Middle, 1): GrilleGuard(part); break;
            case (UpgradeSlot.Middle, 2): BullBar(part); break;
            case (UpgradeSlot.Middle, 3): Stack(part); break;
            case (UpgradeSlot.Bottom, 1): LipSpoiler(part); break;
            case (UpgradeSlot.Bottom, 2): SpotBar(part); break;
            // Draws Bottom 3, but a pair without a case of its own would also come out as a skid
            // plate.
            default: SkidPlate(part); break;
        }

        var rotation = UpgradeMounts.Canonical(slot, item);
        var scale = UpgradeMounts.CanonicalScale(slot, item);
        var root = new GameObject($"{slot}{item}") { layer = Layers.Vehicle };
        root.transform.localPosition = UpgradeMounts.MeanPosition(slot, item);
        // The root carries the same turn and scale that Attach removes from the vertices; if the
        // two differed, the part would appear turned or stretched.
        root.transform.localRotation = rotation;
        root.transform.localScale = scale;
        Attach(root, part.ToMesh(root.name), VehicleMaterials.Trim, rotation, scale);
        if (slot == UpgradeSlot.Top)
        {
            var light = new GameObject("Light") { layer = Layers.Vehicle };
            // The light keeps an identity local transform under the root, so its mesh needs the
            // same conversion as the root's own.
            light.transform.SetParent(root.transform, false);
            Attach(light, glow.ToMesh("Light"), VehicleMaterials.RoofLightGlow, rotation, scale);
            // The beam points ahead of the truck whatever frame the part is authored in.
            var beam = new GameObject("Beam") { layer = Layers.Vehicle };
            beam.transform.SetParent(light.transform, false);
            beam.transform.localPosition = ToModel(new Vector3(0, 0.2f, 0.2f), rotation, scale);
            // The inverse cancels the root's turn and leaves a 6° pitch about X, which tips +Z
            // downwards by about 1.05 over 10 metres.
            beam.transform.localRotation = Quaternion.Inverse(rotation) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 6f * Euler.Deg2Rad);
            var l = beam.AddComponent<Light>();
            l.type = LightType.Spot;
            l.range = 60f;
            l.spotAngle = 70f;
            l.intensity = 1.2f;
            l.color = new Color(1f, 0.96f, 0.85f);
            light.SetActive(false);
        }
        return root;
    }

    /// <summary>Puts upright geometry into the part's frame: undo its turn, then its scale.</summary>
    static void Attach(GameObject go, Mesh upright, Material material, Quaternion rotation, Vector3 scale)
    {
        var inv = Quaternion.Inverse(rotation);
        var v = upright.vertices;
        var n = upright.normals;
        var lv = new Vector3[v.Length];
        var ln = new Vector3[n.Length];
        for (int i = 0; i < v.Length; i++) lv[i] = ToModel(v[i], rotation, scale);
        // Normals are multiplied by the scale where positions are divided by it, which keeps them
        // perpendicular to the surface. With scale (1,2,1) and no turn, a slope's normal along
        // (0,1,1) becomes (0,2,1) before normalizing, matching a slope whose height was halved.
        for (int i = 0; i < n.Length; i++) ln[i] = Vector3.Normalize(Vector3.Transform(n[i], inv) * scale);
        var mesh = new Mesh { name = upright.name, normals = ln, uv = upright.uv, colors = upright.colors };
        mesh.vertices = lv;
        mesh.triangles = upright.triangles;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>
    /// Undoes the turn first and the scale second, the reverse of how a transform applies them.
    /// With a -90° turn about X and scale 1, upright (0,1,0) becomes (0,0,1). No scale component
    /// may be zero, since each one divides.
    /// </summary>
    static Vector3 ToModel(Vector3 upright, Quaternion rotation, Vector3 scale) =>
        Vector3.Transform(upright, Quaternion.Inverse(rotation)) / scale;

    // ---- the parts, upright, in metres ----

    static void LightBar(MeshBuilder b, MeshBuilder glow)
    {
        b.BoxMinMax(new(-1.0f, 0.1f, -0.12f), new(1.0f, 0.27f, 0.04f), Tint.Black);
        foreach (float x in (ReadOnlySpan<float>)[-0.8f, 0.8f])
            b.BoxMinMax(new(x - 0.05f, 0f, -0.1f), new(x + 0.05f, 0.1f, 0f), Tint.Black);
        foreach (float x in (ReadOnlySpan<float>)[-0.72f, -0.24f, 0.24f, 0.72f])
        {
            // Lamps are centred on the bar's height (0.1 to 0.27, middle 0.185) and start at its
            // front face. The glow disc lies 0.008 ahead of the lens, so it covers the lens when
            // shown.
            var c = new Vector3(x, 0.185f, 0.04f);
            b.Cylinder(c, c + new Vector3(0, 0, 0.1f), 0.1f, 10, Tint.Chrome);
            b.Disc(c + new Vector3(0, 0, 0.102f), Vector3.UnitZ, 0.085f, 10, Tint.LensClear);
            glow.Disc(c + new Vector3(0, 0, 0.11f), Vector3.UnitZ, 0.085f, 10, Color.White);
        }
    }

    static void LampBank(MeshBuilder b, MeshBuilder glow)
    {
        const float r = 0.03f;
        foreach (float x in (ReadOnlySpan<float>)[-0.98f, 0.98f])
        {
            // The posts lean forward by 0.1 and meet the cross tube at 0.34, with an amber lamp
            // standing on top.
            b.Cylinder(new(x, 0f, -0.05f), new(x, 0.34f, 0.05f), r, 6, Tint.Chrome);
            b.Cylinder(new(x, 0.34f, 0.05f), new(x, 0.48f, 0.05f), 0.05f, 8, Tint.LensAmber);
        }
        b.Cylinder(new(-1.0f, 0.34f, 0.05f), new(1.0f, 0.34f, 0.05f), r, 6, Tint.Chrome);
        for (int i = 0; i < 6; i++)
        {
            // Gives -0.75, -0.45, -0.15, 0.15, 0.45 and 0.75, symmetric about the centre; boxes
            // 0.22 wide leave 0.08 between them.
            float x = -0.75f + i * 0.3f;
            b.BoxMinMax(new(x - 0.11f, 0.28f, 0.04f), new(x + 0.11f, 0.44f, 0.16f), Tint.Black);
            b.BoxMinMax(new(x - 0.09f, 0.3f, 0.16f), new(x + 0.09f, 0.42f, 0.17f), Tint.LensClear);
            // The half sizes 0.09 and 0.06 match the 0.18 by 0.12 lens, and the glow sits at its
            // front face.
            LampSet.GlowFlat(glow, new(x, 0.36f, 0.17f), 0.09f, 0.06f, front: true);
        }
    }

    static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float r = 0.035f) => b.Cylinder(from, to, r, 6, Tint.Chrome);

    static void GrilleGuard(MeshBuilder b)
    {
        Tube(b, new(-1.05f, 0.04f, 0.1f), new(1.05f, 0.04f, 0.1f));
        foreach (float x in (ReadOnlySpan<float>)[-0.55f, 0.55f])
        {
            Tube(b, new(x, 0f, 0.1f), new(x, 0.78f, 0.06f));
            // The bracket reaches 0.06 behind the mount point, so it joins the guard to the bumper
            // without a visible gap.
            b.BoxMinMax(new(x - 0.04f, 0f, -0.06f), new(x + 0.04f, 0.06f, 0.1f), Tint.Black);
        }
        Tube(b, new(-0.55f, 0.78f, 0.06f), new(0.55f, 0.78f, 0.06f));
        foreach (float x in (ReadOnlySpan<float>)[-0.3f, 0.3f])
        {
            var c = new Vector3(x, 0.84f, 0.06f);
            b.Cylinder(c, c + new Vector3(0, 0, 0.08f), 0.07f, 8, Tint.Black);
            b.Disc(c + new Vector3(0, 0, 0.082f), Vector3.UnitZ, 0.055f, 8, Tint.LensClear);
        }
    }

    static void BullBar(MeshBuilder b)
    {
        const float r = 0.045f;
        foreach (float y in (ReadOnlySpan<float>)[0.05f, 0.45f])
            Tube(b, new(-1.15f, y, 0.16f), new(1.15f, y, 0.16f), r);
        // The inner uprights at 0.38 rise to 0.9, where the top tube joins them; the outer ones
        // stop at 0.5, just above the upper cross tube at 0.45.
        foreach (float x in (ReadOnlySpan<float>)[-0.95f, -0.38f, 0.38f, 0.95f])
            Tube(b, new(x, 0f, 0.16f), new(x, x is > -0.5f and < 0.5f ? 0.9f : 0.5f, 0.12f), r);
        Tube(b, new(-0.38f, 0.9f, 0.12f), new(0.38f, 0.9f, 0.12f), r);
        b.BoxMinMax(new(-1.1f, 0f, -0.05f), new(1.1f, 0.08f, 0.16f), Tint.Black);
        foreach (float x in (ReadOnlySpan<float>)[-0.7f, 0.7f])
        {
            var c = new Vector3(x, 0.45f, 0.2f);
            b.Cylinder(c, c + new Vector3(0, 0, 0.07f), 0.08f, 8, Tint.Black);
            b.Disc(c + new Vector3(0, 0, 0.072f), Vector3.UnitZ, 0.065f, 8, Tint.LensAmber);
        }
    }

    static void Stack(MeshBuilder b)
    {
        // The foot is 0.95 behind the mount point and to its right, and the other pieces are
        // placed from it, so moving the foot moves the whole stack.
        var foot = new Vector3(0.42f, -0.1f, -0.95f);
        b.Cylinder(foot, foot + new Vector3(0, 3.2f, 0), 0.09f, 8, Tint.Chrome);
        b.Cylinder(foot + new Vector3(0, 1.0f, 0), foot + new Vector3(0, 1.8f, 0), 0.115f, 8, Tint.DarkGrey, caps: false);
        // Runs inboard from the pipe: its outer end at 0.42 - 0.08 = 0.34 overlaps the pipe's edge
        // at 0.33.
        b.BoxMinMax(foot + new Vector3(-0.3f, 1.3f, -0.03f), foot + new Vector3(-0.08f, 1.36f, 0.03f), Tint.Black);
        b.Cylinder(foot + new Vector3(0, 3.2f, 0), foot + new Vector3(0, 3.24f, 0), 0.1f, 8, Tint.Black);
    }

    static void LipSpoiler(MeshBuilder b)
    {
        // Both rings list their corners in the same order, so the loft joins matching ones. The
        // lower front edge is 0.02 further ahead than the upper, which slopes the face.
        b.Loft(
            [new(-1.18f, -0.13f, -0.12f), new(1.18f, -0.13f, -0.12f), new(1.05f, -0.13f, 0.12f), new(-1.05f, -0.13f, 0.12f)],
            [new(-1.2f, 0f, -0.12f), new(1.2f, 0f, -0.12f), new(1.1f, 0f, 0.1f), new(-1.1f, 0f, 0.1f)], Tint.Black);
        b.BoxMinMax(new(-0.35f, -0.15f, -0.1f), new(0.35f, -0.12f, 0.1f), Tint.DarkGrey);
        foreach (float x in (ReadOnlySpan<float>)[-0.78f, 0.78f])
        {
            // At half height the sloped face is at z 0.11, so a lamp starting at 0.1 is sunk 0.01
            // and stands out 0.02.
            var c = new Vector3(x, -0.065f, 0.1f);
            b.Cylinder(c, c + new Vector3(0, 0, 0.03f), 0.055f, 8, Tint.Chrome);
            b.Disc(c + new Vector3(0, 0, 0.032f), Vector3.UnitZ, 0.045f, 8, Tint.LensClear);
        }
    }

    static void SpotBar(MeshBuilder b)
    {
        Tube(b, new(-1.1f, -0.04f, 0.36f), new(1.1f, -0.04f, 0.36f), 0.04f);
        foreach (float x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
            b.BoxMinMax(new(x - 0.04f, -0.07f, 0f), new(x + 0.04f, -0.01f, 0.36f), Tint.Black);
        foreach (float x in (ReadOnlySpan<float>)[-0.66f, -0.22f, 0.22f, 0.66f])
        {
            // The lamp bodies reach down to -0.025 while the tube's top is at 0, so they rest in
            // the tube rather than float above it.
            var c = new Vector3(x, 0.05f, 0.34f);
            b.Cylinder(c, c + new Vector3(0, 0, 0.09f), 0.075f, 8, Tint.Chrome);
            b.Disc(c + new Vector3(0, 0, 0.092f), Vector3.UnitZ, 0.062f, 8, Tint.LensClear);
        }
    }

    static void SkidPlate(MeshBuilder b)
    {
        b.Loft(
            [new(-1.1f, -0.16f, 0f), new(1.1f, -0.16f, 0f), new(0.9f, -0.16f, 0.4f), new(-0.9f, -0.16f, 0.4f)],
            [new(-1.1f, -0.06f, 0f), new(1.1f, -0.06f, 0f), new(0.95f, -0.06f, 0.36f), new(-0.95f, -0.06f, 0.36f)], Tint.DarkGrey);
        b.BoxMinMax(new(-0.85f, -0.05f, 0.3f), new(0.85f, 0.03f, 0.38f), Tint.Black);
        b.BoxMinMax(new(-0.8f, -0.035f, 0.38f), new(0.8f, 0.015f, 0.39f), Tint.LensClear);
        // Two red blocks start at z 0.38, where the sloped front face is at their middle height,
        // and stick out 0.08.
        foreach (float x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            b.BoxMinMax(new(x - 0.05f, -0.14f, 0.38f), new(x + 0.05f, -0.08f, 0.46f), new Color(0.7f, 0.06f, 0.05f));
    }
}

/*
 * Turns a vehicle's wheel slots into pairs of scene objects: a drawn wheel, and a collider whose
 * VehicleWheel points to it through its model field. Build walks the slots and asks MeshFor for
 * the shape; MeshFor looks in a static cache and calls Tyre, once or twice, only on a miss. The
 * cache outlives a single Build, so later vehicles reuse its meshes.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Wheels: a visual under "Wheel Models" and a <see cref="VehicleWheel"/> under "Wheel Colliders"
/// with the same name and centre. Wheel meshes are shared by every model that uses the size.
/// </summary>
internal static class WheelBuilder
{
    /// <summary>
    /// The rim's side and colour are baked into the mesh, so both belong to the key. Floats match
    /// by exact value: radius 0.5 and 0.5001 make two meshes.
    /// </summary>
    static readonly Dictionary<(float r, float w, bool dual, int side, Color rim), Mesh> Meshes = new();

    public static void Build(Transform root, IReadOnlyList<WheelSlot> slots, Color rims, Material material, int layer)
    {
        var models = ModelKit.Child(root, "Wheel Models", layer).transform;
        var colliders = ModelKit.Child(root, "Wheel Colliders", layer).transform;
        foreach (var s in slots)
        {
            // The rim faces away from the centre line; a wheel at exactly X 0 counts as the
            // positive side.
            int side = s.Centre.X < 0 ? -1 : 1;
            var model = ModelKit.Visual(models, s.Name, MeshFor(s.Radius, s.Width, s.Dual, side, rims), material, s.Centre, layer);
            var wheel = ModelKit.Child(colliders, s.Name, s.Centre, layer).AddComponent<VehicleWheel>();
            wheel.model = model.transform;
            wheel.radius = s.Radius;
            wheel.steer = s.Steer;
            wheel.power = s.Power;
            wheel.handbrake = s.Handbrake;
            wheel.brake = true;
        }
    }

    static Mesh MeshFor(float radius, float width, bool dual, int side, Color rims)
    {
        var key = (radius, width, dual, side, rims);
        if (Meshes.TryGetValue(key, out var m)) return m;
        var b = new MeshBuilder();
        if (dual)
        {
            float half = width * 0.5f;
            // For width 0.6 the offset is 0.165 + 0.03 = 0.195 and each tyre is 0.285 wide, so the
            // pair leaves a gap of 0.105 between them and reaches 0.3375 from the centre.
            float offset = half * 0.55f + width * 0.05f;
            Tyre(b, -side * offset, radius, half * 0.95f, 0, rims);
            Tyre(b, side * offset, radius, half * 0.95f, side, rims);
        }
        else Tyre(b, 0, radius, width, side, rims);
        m = b.ToMesh($"Wheel {radius:0.00}{(dual ? " dual" : "")}");
        Meshes[key] = m;
        return m;
    }

    /// <summary>A tyre across the X axis at <paramref name="x"/>; the rim shows on the <paramref name="rimSide"/> (0: none).</summary>
    static void Tyre(MeshBuilder b, float x, float radius, float width, int rimSide, Color rims)
    {
        var a = new Vector3(x - width / 2, 0, 0);
        var c = new Vector3(x + width / 2, 0, 0);
        b.Cylinder(a, c, radius, 10, Tint.Rubber);
        if (rimSide == 0) return;
        // The rim disc stands 0.004 proud of the tyre's end; on the same plane the two surfaces
        // would flicker.
        var face = new Vector3(x + rimSide * (width / 2 + 0.004f), 0, 0);
        var n = new Vector3(rimSide, 0, 0);
        b.Disc(face, n, radius * 0.68f, 10, rims);
        b.Cylinder(face, face + n * 0.05f, radius * 0.28f, 8, Tint.DarkGrey);
        b.Disc(face + n * 0.052f, n, radius * 0.12f, 6, Tint.Chrome);
    }
}

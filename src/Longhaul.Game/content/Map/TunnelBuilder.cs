/*
 * Builds a tunnel from a span of arc lengths on a road, sharing one mesh builder that is finished
 * after each group of geometry before the next begins. Build makes the tube and its light bands,
 * has BuildMountain raise the land over them, then sets the portals and the trigger volume.
 * BuildMountain samples a grid of rows along the road and Columns across it, with heights from
 * Ridge, the road and the terrain, so the terrain must be able to answer by then. The cover at the
 * mouths links the parts: Ridge starts from it and the portal's height is derived from it.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Environment;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// A road tunnel: a lit concrete tube along the road, a mountain ridge over it with a cutting at
/// each end, portal frames at the mouths, and one trigger volume from mouth to mouth.
/// </summary>
internal static class TunnelBuilder
{
    /// <summary>
    /// Distance outside each mouth over which the ridge sinks from its cover height to nothing.
    /// </summary>
    const float Ramp = 70f;
    /// <summary>
    /// Further length of the patch beyond the ramp, where the ridge adds no height and the patch
    /// can run out into the land.
    /// </summary>
    const float Apron = 90f;
    /// <summary>
    /// Must equal the outermost entries of Columns, because the ridge's height fades to zero
    /// exactly there.
    /// </summary>
    const float PatchHalfWidth = 380f;
    const float CoverAbovePortal = 5f;

    /// <summary>
    /// Offsets across the road, ascending and closer together near it. Both tunnel half widths must
    /// be present as exact values: BuildMountain looks them up to find the strip over the road.
    /// </summary>
    static readonly float[] Columns = [-380f, -270f, -180f, -115f, -70f, -40f, -MapDimensions.TunnelHalfWidth, 0f, MapDimensions.TunnelHalfWidth, 40f, 70f, 115f, 180f, 270f, 380f];

    public static void Build(MapBuildContext ctx, RoadLayout road, TunnelSpan span, int number, MapSection section)
    {
        var parent = MapBuildContext.Child(section.Part("Tunnels"), "Tunnel" + number);
        var centre = road.Centre;
        var b = new MeshBuilder();
        var st = RoadGeometry.Stations(span.Start, span.End, 12f);
        float w = MapDimensions.TunnelHalfWidth, h = MapDimensions.TunnelHeight;

        var wallLow = new Color(0.55f, 0.55f, 0.54f);
        var wallHigh = new Color(0.8f, 0.8f, 0.78f);
        // The walls start 0.6 below the road, so no gap shows along its edge.
        RoadGeometry.Wall(b, centre, st, w, -0.6f, h, wallLow, wallHigh);
        RoadGeometry.Wall(b, centre, st, -w, -0.6f, h, wallLow, wallHigh);
        RoadGeometry.Band(b, RoadGeometry.Row(centre, st, _ => w, _ => h), RoadGeometry.Row(centre, st, _ => -w, _ => h),
            _ => -Vector3.UnitY, new Color(0.42f, 0.42f, 0.42f), new Color(0.42f, 0.42f, 0.42f));
        MapBuildContext.Visual(parent, "Tube", MapBuildContext.Finish(b, "Tunnel tube"), MapMaterials.Concrete, Layers.World, collider: true);

        // A glowing light band along each side of the roof.
        foreach (float v in new[] { -7f, 7f })
            RoadGeometry.Band(b, RoadGeometry.Row(centre, st, _ => v - 0.4f, _ => h - 0.05f), RoadGeometry.Row(centre, st, _ => v + 0.4f, _ => h - 0.05f),
                _ => -Vector3.UnitY, Color.White, Color.White);
        // The bands hang 0.05 under the roof, since surfaces in the same plane would flicker.
        MapBuildContext.Visual(parent, "Lights", MapBuildContext.Finish(b, "Tunnel lights"), MapMaterials.Lamp, Layers.World);

        BuildMountain(ctx, road, span, parent, b);

        // The ridge stands CoverAbovePortal over the tube at the mouth; the extra 1 lets the frame
        // rise above that edge and hide it.
        var portal = SceneryMeshes.Portal(w, h, h + CoverAbovePortal + 1f);
        foreach (var (s, outward) in new[] { (span.Start, -1f), (span.End, 1f) })
        {
            var p = centre.PointAt(s);
            var rot = MathUtil.LookRotation(centre.TangentAt(s) * outward);
            MapBuildContext.Prop(parent, "Portal", portal, MapMaterials.Concrete, Layers.World, p, rot, Vector3.One);
        }

        // One volume from mouth to mouth, wide enough for the bend of the tube.
        var a = centre.PointAt(span.Start);
        var e = centre.PointAt(span.End);
        var axis = Vector3.Normalize(new Vector3(e.X - a.X, 0f, e.Z - a.Z));
        // Horizontal and square to the line between the mouths, so the dot product below gives a
        // station's sideways distance from that line.
        var side = new Vector3(axis.Z, 0f, -axis.X);
        float sag = 0f;
        // The box is straight while the tube may bend. The largest sideways distance is added to
        // both halves: with a sag of 6 the box becomes 12 wider than the tube.
        foreach (var s in st) sag = MathF.Max(sag, MathF.Abs(Vector3.Dot(centre.PointAt(s) - a, side)));
        var mid = 0.5f * (a + e);
        float length = Vector3.Distance(a with { Y = 0 }, e with { Y = 0 });
        // Reaches 2 below the lower mouth and 2 above the ceiling at the higher one: with mouths
        // at 10 and 14 the box is h + 8 tall.
        float bottom = MathF.Min(a.Y, e.Y) - 2f, top = MathF.Max(a.Y, e.Y) + h + 2f;
        var volume = MapBuildContext.Volume(parent, "Tunnel", new Vector3(mid.X, 0.5f * (bottom + top), mid.Z), MathUtil.LookRotation(axis),
            new Vector3(2f * (w + sag), top - bottom, length));
        volume.AddComponent<TunnelEnterExit>();
    }

    /// <summary>Height of the ridge above the road at arc length s: the mountain the tunnel goes through.</summary>
    static float Ridge(TunnelSpan span, float s, float peak)
    {
        float cover = MapDimensions.TunnelHeight + CoverAbovePortal;
        if (s >= span.Start && s <= span.End)
        {
            float f = Math.Clamp((s - span.Start) / span.Length, 0f, 1f);
            // A cosine hump that starts level at both mouths: f = 0 gives cover, f = 0.25 the
            // height halfway to peak, f = 0.5 peak itself.
            return cover + (peak - cover) * 0.5f * (1f - MathF.Cos(MathF.Tau * MathF.Min(f, 1f - f)));
        }
        float d = s < span.Start ? span.Start - s : s - span.End;
        // Equals cover at the mouth, so it meets the hump without a step; 35 units out half of it
        // is left, and from 70 on nothing.
        return cover * (1f - MapLayout.SmoothStep(0f, Ramp, d));
    }

    static void BuildMountain(MapBuildContext ctx, RoadLayout road, TunnelSpan span, Transform parent, MeshBuilder b)
    {
        var centre = road.Centre;
        var terrain = ctx.Terrain;
        // Longer tunnels get higher mountains: a length of 200 gives 84, and from 500 on the
        // height stays at 150.
        float peak = MathF.Min(150f, 40f + span.Length * 0.22f);
        // One side of the ridge climbs on towards the mountain it belongs to, the other falls to the valley.
        float lean = new MapRandom(road.Name, (int)span.Start).Chance(0.5f) ? 1f : -1f;
        var rows = new List<float>();
        float s0 = span.Start - Ramp - Apron, s1 = span.End + Ramp + Apron;
        // Sampling in three runs makes them join at the mouths, where the ridge over the road has
        // to open. The 0.01 guard drops the repeated row at each joint, which would give cells of
        // no length.
        foreach (var s in PathLine.Steps(s0, span.Start, 20f)) rows.Add(s);
        foreach (var s in PathLine.Steps(span.Start, span.End, 20f)) if (s > rows[^1] + 0.01f) rows.Add(s);
        foreach (var s in PathLine.Steps(span.End, s1, 20f)) if (s > rows[^1] + 0.01f) rows.Add(s);

        int nc = Columns.Length;
        var grid = new Vector3[rows.Count, nc];
        for (int r = 0; r < rows.Count; r++)
        {
            float s = rows[r];
            float roadY = centre.HeightAt(s);
            float ridge = Ridge(span, s, peak);
            for (int c = 0; c < nc; c++)
            {
                float v = Columns[c];
                var p = centre.Offset(s, v);
                // Full height up to 60 from the road, zero at the patch's edge. The lean tilts
                // this: halfway out, at 190, the high side is multiplied by 1.175 and the low side
                // by 0.825.
                float fall = (1f - MapLayout.SmoothStep(60f, PatchHalfWidth, MathF.Abs(v))) * (1f + 0.35f * lean * v / PatchHalfWidth);
                // Faded out within 30 of the road, so noise cannot push the ridge down into the
                // tube.
                float bumps = 18f * ValueNoise.Fractal(p.X / 90f, p.Z / 90f, 808, 2) * MapLayout.SmoothStep(30f, 120f, MathF.Abs(v));
                // Taking the higher of the two keeps the patch from sinking under the land around
                // it.
                float y = MathF.Max(roadY + (ridge + bumps) * fall, terrain.Height(p));
                grid[r, c] = p with { Y = y };
            }
        }

        int mid0 = Array.IndexOf(Columns, -MapDimensions.TunnelHalfWidth), mid1 = Array.IndexOf(Columns, MapDimensions.TunnelHalfWidth);
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            // Both rows must lie within the span: for a tunnel from 100 to 300, the cell from 80
            // to 100 is open and the one from 100 to 120 is closed.
            bool covered = rows[r] >= span.Start - 0.01f && rows[r + 1] <= span.End + 0.01f;
            for (int c = 0; c + 1 < nc; c++)
            {
                // Over the road the ridge is only closed where the tube runs beneath it.
                if (c >= mid0 && c < mid1 && !covered) continue;
                var p00 = grid[r, c]; var p01 = grid[r, c + 1]; var p10 = grid[r + 1, c]; var p11 = grid[r + 1, c + 1];
                var n = Vector3.Cross(p10 - p00, p11 - p00);
                // On the inside of a bend the far columns can fold over; leave those cells to the ground below.
                if (n.Y <= 0f || Vector3.Cross(p11 - p00, p01 - p00).Y <= 0f) continue;
                // One colour for the whole cell, sampled at its first corner, gives the flat
                // facets.
                var col = RockColor(terrain, p00, Vector3.Normalize(n));
                QuadUp(b, p00, p10, p11, p01, col, Vector3.UnitY);
            }
        }
        var mesh = MapBuildContext.Finish(b, "Tunnel mountain");
        var go = MapBuildContext.Visual(parent, "Mountain", mesh, MapMaterials.Ground, Layers.Ground, collider: true);
        go.AddComponent<SplatChange>().materials.Add(MapMaterials.GroundRich);

        // The cuttings' side walls from the road up to the ridge, on both sides, at both ends.
        foreach (int c in new[] { mid0, mid1 })
        {
            float v = Columns[c];
            for (int r = 0; r + 1 < rows.Count; r++)
            {
                // Between the mouths the tube has its own walls.
                if (rows[r] >= span.Start - 0.01f && rows[r + 1] <= span.End + 0.01f) continue;
                var top0 = grid[r, c]; var top1 = grid[r + 1, c];
                var bot0 = centre.Offset(rows[r], v) + new Vector3(0, -0.6f, 0);
                var bot1 = centre.Offset(rows[r + 1], v) + new Vector3(0, -0.6f, 0);
                if (top0.Y - bot0.Y < 0.05f && top1.Y - bot1.Y < 0.05f) continue;
                // Points towards the road from either side. The quad gets a point behind it, bot0
                // - facing, to turn its visible face to the driver.
                var facing = centre.RightAt(rows[r]) * -MathF.Sign(v);
                var rock = new Color(0.5f, 0.47f, 0.43f);
                LowPoly.Quad(b, bot0, bot1, top1, top0, rock, bot0 - facing);
            }
        }
        MapBuildContext.Visual(parent, "Cutting", MapBuildContext.Finish(b, "Tunnel cutting"), MapMaterials.Ground, Layers.World, collider: true);
    }

    /// <summary>
    /// Passes a point 10 below the quad's middle as the side to face away from, so the corners'
    /// order need not be worked out here.
    /// </summary>
    static void QuadUp(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Color color, Vector3 up)
    {
        var mid = (a + c + d + e) * 0.25f;
        LowPoly.Quad(b, a, c, d, e, color, mid - up * 10f);
    }

    /// <summary>
    /// Colours the mountain as high Alps wherever the tunnel is: alpine 1 rules out crop fields and
    /// lets rock set in above 120 even on gentle slopes, and a clearance of 200 keeps the roadside
    /// tint away.
    /// </summary>
    static Color RockColor(TerrainField terrain, Vector3 p, Vector3 n)
    {
        if (n.Y < 0f) n = -n;
        return terrain.ColorAt(p, p.Y, n, 200f, 1f);
    }
}

/*
 * Lays out a town in the city road's own frame, where a place is a distance along the road and one
 * across it, and city.Spur.Point turns the pair into a map position. The street lines handed out
 * and the street meshes come from the same constants, so they agree. Build paves the streets,
 * fills the blocks, lines three avenues with trees and then scatters suburbs, all from one seeded
 * generator, so an added or moved draw shifts the choices made after it. The suburbs ask the
 * pavement index for room, so it must be complete before Build runs.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The town round a depot: a grid of streets beyond the depot with blocks of flats and towers in
/// the middle, a park or two, suburbs of houses round it, and sheds along the city road near the ring.
/// Coordinates along the city road ("along" from the ring's centre) and across it ("right").
/// </summary>
internal static class TownBuilder
{
    const float Block = 130f;
    const float StreetWidth = 12f;
    /// <summary>
    /// Ascending and one Block apart: Build takes neighbours as the two sides of a block and the
    /// first and last entries as the grid's edges, so change these together with Block.
    /// </summary>
    static readonly float[] AvenueOffsets = [-390f, -260f, -130f, 0f, 130f, 260f, 390f];

    /// <summary>Where the avenues run, across the city road's line (to the right of a driver heading out).</summary>
    public static IReadOnlyList<float> Avenues => AvenueOffsets;
    static float GridStart(CityLayout city) => city.YardStart + MapDimensions.YardLength + 30f;
    const int CrossStreets = 6;

    /// <summary>Where the cross streets meet the avenues, along the city road's line from the ring's centre.</summary>
    public static IReadOnlyList<float> CrossingsAlong(CityLayout city)
    {
        var list = new float[CrossStreets];
        for (int k = 0; k < CrossStreets; k++) list[k] = GridStart(city) + k * Block;
        return list;
    }

    /// <summary>The town's streets (middle lines), so the pavement index can know them before anything is placed.</summary>
    public static IEnumerable<PathLine> Streets(CityLayout city)
    {
        // Six cross streets span five blocks, so the avenues run 650 units, from the first cross
        // street to the last.
        float a0 = GridStart(city), a1 = a0 + Block * (CrossStreets - 1);
        foreach (float r in Avenues)
            yield return new PathLine([city.Spur.Point(a0, r), city.Spur.Point(a1, r)]);
        for (int k = 0; k < CrossStreets; k++)
            yield return new PathLine([city.Spur.Point(a0 + k * Block, Avenues[0]), city.Spur.Point(a0 + k * Block, Avenues[^1])]);
    }

    public const float StreetHalfWidth = StreetWidth * 0.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Build(MapBuildContext ctx, CityLayout city, MapSection section)
    {
        // Seeded by the city's name, so a town comes out the same on each build.
        var rng = new MapRandom(city.Name, 77);
        var b = new MeshBuilder();
        foreach (var street in Streets(city))
        {
            var st = RoadGeometry.Stations(0f, street.Length, 40f);
            RoadGeometry.Strip(b, street, st, -StreetHalfWidth, StreetHalfWidth, 0.004f, RoadGeometry.Asphalt);
        }
        MapBuildContext.Visual(section.Part("Road"), "Streets", MapBuildContext.Finish(b, city.Name + " streets"), MapMaterials.Road, Layers.Road, collider: true);

        var buildings = section.Part("Buildings");
        var trees = section.Part("Trees");
        var downtown = CityBuilder.Downtown(city);
        float yaw = city.Spur.Angle;
        float a0 = GridStart(city);
        int parks = 0;
        for (int k = 0; k + 1 < CrossStreets; k++)
            for (int j = 0; j + 1 < Avenues.Count; j++)
            {
                float ca = a0 + (k + 0.5f) * Block, cr = 0.5f * (Avenues[j] + Avenues[j + 1]);
                // The part of a block used for placing: 130 - 12 - 10 = 108, which leaves 5 units
                // between it and the street's edge on each side.
                float inner = Block - StreetWidth - 10f;
                // The order of the tests matters: once two parks exist, or on blocks off the
                // diagonal pattern, no random number is drawn.
                if (parks < 2 && (k + j) % 4 == 1 && rng.Chance(0.4f))
                {
                    parks++;
                    for (int t = 0; t < 9; t++)
                        Tree(trees, city.Spur.Point(ca + rng.Range(-0.4f, 0.4f) * inner, cr + rng.Range(-0.4f, 0.4f) * inner), rng);
                    continue;
                }
                for (int u = 0; u < 2; u++)
                    for (int v = 0; v < 2; v++)
                    {
                        // Four buildings to a block, each 27 units from its middle in both
                        // directions and shifted by up to 3. Their centres stay at least 29 units
                        // from the street's edge, which lies 59 from the middle, so the pavement
                        // is not queried here.
                        var p = city.Spur.Point(ca + (u - 0.5f) * inner * 0.5f + rng.Range(-3f, 3f), cr + (v - 0.5f) * inner * 0.5f + rng.Range(-3f, 3f));
                        float d = Vector3.Distance(p, downtown);
                        // Density falls with distance from downtown: towers or flats within 260,
                        // mostly flats up to 420, only houses beyond.
                        Mesh mesh = d < 260f ? (rng.Chance(0.55f) ? rng.Pick(SceneryMeshes.Towers) : rng.Pick(SceneryMeshes.Apartments))
                            : d < 420f ? (rng.Chance(0.8f) ? rng.Pick(SceneryMeshes.Apartments) : rng.Pick(SceneryMeshes.Houses))
                            : rng.Pick(SceneryMeshes.Houses);
                        Building(buildings, mesh, p, yaw + rng.Range(0, 4) * MathF.PI * 0.5f);
                    }
            }

        // Street trees along three avenues.
        foreach (float r in new[] { -130f, 0f, 130f })
            for (float a = a0 + 20f; a < a0 + Block * (CrossStreets - 1) - 10f; a += 42f)
                Tree(trees, city.Spur.Point(a, r + StreetHalfWidth + 2.5f), rng);

        // Suburbs round the grid and near the ring, sheds along the city road.
        float gridA1 = a0 + Block * (CrossStreets - 1);
        // Candidates sit on a 40-unit lattice, jittered by up to 6, so two neighbours keep at
        // least 28 units between their centres along the lattice. The tests below then thin them
        // out.
        for (float a = -420f; a <= gridA1 + 320f; a += 40f)
            for (float r = -720f; r <= 720f; r += 40f)
            {
                bool inGrid = a > a0 - 20f && a < gridA1 + 20f && r > Avenues[0] - 20f && r < Avenues[^1] + 20f;
                if (inGrid) continue;
                var p = city.Spur.Point(a + rng.Range(-6f, 6f), r + rng.Range(-6f, 6f));
                float dDown = Vector3.Distance(p, downtown), dNode = Vector3.Distance(p, city.Node.Centre);
                // A candidate is kept if it is near either downtown or the ring, so the suburbs
                // form two overlapping discs; the next test cuts the ring itself and a 50-unit
                // margin out of them.
                if (dDown > 660f && dNode > 460f) continue;
                if (dNode < city.Node.RingRadius + 50f) continue;
                bool sheds = a > city.Node.ArmStart && a < city.YardStart + MapDimensions.YardLength && MathF.Abs(r) < 240f;
                if (!rng.Chance(sheds ? 0.2f : 0.42f)) continue;
                var mesh = sheds ? SceneryMeshes.Warehouse : rng.Chance(0.1f) ? SceneryMeshes.Barn : rng.Pick(SceneryMeshes.Houses);
                var (clear, _, _) = ctx.Pavement.Query(p);
                // Half the longer side of the footprint plus 10 units must be free of pavement: a
                // mesh 24 by 16 needs a clearance of 22. This comes last because the margin
                // depends on the mesh drawn.
                if (clear < 0.5f * MathF.Max(mesh.bounds.size.X, mesh.bounds.size.Z) + 10f) continue;
                Building(buildings, mesh, p, yaw + rng.Range(0, 4) * MathF.PI * 0.5f);
            }
    }

    /// <summary>
    /// Ignores the height of p and uses a fixed one, which presumes the level ground of a town. The
    /// collider is the mesh's own bounding box, and it fits because the prop is placed at scale
    /// one.
    /// </summary>
    static void Building(Transform parent, Mesh mesh, Vector3 p, float yaw)
    {
        var rot = MathUtil.LookRotation(new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw)));
        var go = MapBuildContext.Prop(parent, mesh.name, mesh, MapMaterials.Buildings, Layers.Buildings, p with { Y = -0.2f }, rot, Vector3.One);
        var box = go.AddComponent<BoxCollider>();
        box.center = mesh.bounds.center;
        box.size = mesh.bounds.size;
    }

    /// <summary>
    /// Takes its kind, size and turn from the caller's generator, so each tree planted also
    /// advances the sequence for whatever is placed next.
    /// </summary>
    static void Tree(Transform parent, Vector3 p, MapRandom rng)
    {
        var mesh = rng.Chance(0.8f) ? rng.Pick(SceneryMeshes.Broadleaves) : SceneryMeshes.Poplar;
        float s = rng.Range(0.8f, 1.2f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, MathF.Tau));
        MapBuildContext.Prop(parent, mesh.name, mesh, MapMaterials.Vegetation, Layers.Tree, p with { Y = -0.3f }, rot, new Vector3(s));
    }
}

/*
 * Sizing and building are two steps: a Size method for the kind of section stores centre, rotation
 * and size on the MapSection, and Build later reads them to create the trigger box with its
 * LoadMap component. Build therefore needs the matching Size call first.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Game.Navigation;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Works out each section's load volume ("Map/LoadMap/Load" + section name): a box round the
/// section widened by <see cref="MapDimensions.LoadMargin"/>, so that neighbouring volumes overlap
/// and the road ahead is loaded well before it comes into sight.
/// </summary>
internal static class LoadVolumeBuilder
{
    const float Bottom = -150f, Top = 550f;

    public static void SizeCity(MapSection section, CityLayout city)
    {
        float m = MapDimensions.LoadMargin;
        // Distances run along the spur from the ring's centre, and the negative start takes in the
        // far side of the ring. With an ArmStart of 100, a margin of 500 and downtown at 1000, the
        // box runs from -600 to 2150, centred at 775.
        float near = -(city.Node.ArmStart + m);
        float far = Vector3.Distance(CityBuilder.Downtown(city), city.Node.Centre) + 650f + m;
        float across = 650f + m;
        section.LoadCentre = city.Spur.Point(0.5f * (near + far), 0f);
        section.LoadRotation = city.YardRotation(0f, 1f);
        section.LoadSize = new Vector3(2f * across, Top - Bottom, far - near);
    }

    public static void SizeJunction(MapSection section, NodeLayout node)
    {
        float size = 2f * (node.ArmStart + MapDimensions.LoadMargin);
        section.LoadCentre = node.Centre;
        section.LoadRotation = Quaternion.Identity;
        section.LoadSize = new Vector3(size, Top - Bottom, size);
    }

    public static void SizeStretch(MapSection section, StretchLayout stretch)
    {
        var line = stretch.Road.Centre;
        var a = line.PointAt(stretch.Start) with { Y = 0f };
        var e = line.PointAt(stretch.End) with { Y = 0f };
        var axis = Vector3.Normalize(e - a);
        var side = new Vector3(axis.Z, 0f, -axis.X);
        // The box follows the straight line from a to e, so a winding road can stray behind a,
        // beyond e or sideways; lo, hi and dev record how far. The ends must differ on the ground
        // plane, or the axis has no direction.
        float lo = 0f, hi = Vector3.Distance(a, e), dev = 0f;
        foreach (var s in PathLine.Steps(stretch.Start, stretch.End, 25f))
        {
            var d = line.PointAt(s) with { Y = 0f } - a;
            float u = Vector3.Dot(d, axis);
            lo = MathF.Min(lo, u);
            hi = MathF.Max(hi, u);
            dev = MathF.Max(dev, MathF.Abs(Vector3.Dot(d, side)));
        }
        float m = MapDimensions.LoadMargin;
        section.LoadCentre = a + axis * (0.5f * (lo + hi));
        section.LoadRotation = MathUtil.LookRotation(axis);
        // The width is even about the axis though the road may bow to one side only: a bow of 80
        // with a margin of 500 gives 1160.
        section.LoadSize = new Vector3(2f * (dev + m), Top - Bottom, hi - lo + 2f * m);
    }

    public static void Build(MapBuildContext ctx, MapSection section)
    {
        // The height stored by the Size methods is replaced here, putting the middle at 200 so
        // that the box spans Bottom to Top.
        var centre = section.LoadCentre with { Y = 0.5f * (Bottom + Top) };
        var go = MapBuildContext.Volume(ctx.LoadMap, "Load" + section.Name, centre, section.LoadRotation, section.LoadSize);
        go.AddComponent<LoadMap>();
    }
}

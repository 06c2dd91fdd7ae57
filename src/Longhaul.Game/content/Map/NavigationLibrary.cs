using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Navigation;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The stored resource "Navigation": the route pieces ("City/" + city + "Exit" and "Enter", "Roads",
/// "Junction"), each a spline whose children are its control points, with its table and a drawn
/// ribbon. Route planning copies the pieces under a container turned half over about X and lowered
/// by 2, so the library's coordinates are the world's seen through that turn: a world point (x, y, z)
/// is stored as (x, -(y + 2), -z).
/// </summary>
public static class NavigationLibrary
{
    public const string ResourcePath = "Navigation";

    /// <summary>The container the planner lays copies under: rotation (180°, 0, 0), position (0, -2, 0).</summary>
    public static readonly Vector3 ContainerEuler = new(180f, 0f, 0f);
    public static readonly Vector3 ContainerPosition = new(0f, -2f, 0f);

    const float RibbonHalfWidth = 1.1f;

    public static void Register() => Resources.Register(ResourcePath, () => Build(RouteCatalogue.Current));

    public static Vector3 ToLibrary(Vector3 world) => new(world.X, -(world.Y + 2f), -world.Z);

    public static Vector3 ToWorld(Vector3 library) => new(library.X, -library.Y - 2f, -library.Z);

    public static GameObject Build(RouteCatalogue catalogue)
    {
        var root = new GameObject(ResourcePath);
        var city = MapBuildContext.Child(root.transform, RoutePiece.CityGroup);
        var roads = MapBuildContext.Child(root.transform, RoutePiece.RoadsGroup);
        var junction = MapBuildContext.Child(root.transform, RoutePiece.JunctionGroup);
        foreach (var p in catalogue.CityPieces) Piece(city, p, withTable: false);
        foreach (var p in catalogue.Roads) Piece(roads, p, withTable: true);
        foreach (var p in catalogue.Junctions) Piece(junction, p, withTable: true);
        return root;
    }

    static void Piece(Transform parent, RoutePiece piece, bool withTable)
    {
        var line = piece.AuthoredLine;
        var points = ControlPoints(line);
        var spline = Spline.Create(piece.Name, parent, points.ToArray());
        var go = spline.gameObject;
        if (withTable)
        {
            var table = go.AddComponent<NavigationPath>();
            table.IsArrowsStraight = !piece.AuthoredBackwards;
            foreach (var (from, to) in piece.Pairs)
                table.NavigateTo.Add(new NavigationPath.Navigate { From = from, To = to.ToList() });
        }
        go.AddComponent<MeshFilter>().sharedMesh = Ribbon(piece);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = MapMaterials.Route;
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.receiveShadows = false;
    }

    /// <summary>
    /// Library-local control points along a line, lifted a little above the road: close together in
    /// bends, farther apart on the straight, always with both ends exactly.
    /// </summary>
    public static List<Vector3> ControlPoints(PathLine line)
    {
        var lift = new Vector3(0f, MapDimensions.RouteLift, 0f);
        var pts = new List<Vector3> { ToLibrary(line.Start + lift) };
        float last = 0f;
        var heading = line.TangentAt(0f);
        const float step = 4f;
        for (float s = step; s < line.Length - 1f; s += step)
        {
            var t = line.TangentAt(s);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(t, heading), -1f, 1f));
            if (turn > 0.07f || s - last >= 36f)
            {
                pts.Add(ToLibrary(line.PointAt(s) + lift));
                last = s;
                heading = t;
            }
        }
        pts.Add(ToLibrary(line.End + lift));
        return pts;
    }

    /// <summary>The drawn route: a flat band over the slow lane, built in the world and stored in library coordinates.</summary>
    static Mesh Ribbon(RoutePiece piece)
    {
        var b = new MeshBuilder();
        var line = piece.DrivingLine;
        RoadGeometry.Strip(b, line, RoadGeometry.Stations(0f, line.Length, 6f), -RibbonHalfWidth, RibbonHalfWidth, MapDimensions.RouteLift, Color.White);
        var mesh = b.ToMesh(piece.Name + " route");
        var v = mesh.vertices;
        var n = mesh.normals;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] = ToLibrary(v[i]);
            n[i] = new Vector3(n[i].X, -n[i].Y, -n[i].Z);
        }
        mesh.vertices = v;
        mesh.normals = n;
        return mesh;
    }
}

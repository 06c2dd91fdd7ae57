using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Navigation;

/// <summary>
/// The route as the minimap sees it: one wide band along every piece, on the map-view layer that the
/// driving camera leaves out. It is a single child of the route container, named with a "-" so the
/// progress does not measure it, and with no children, so nothing takes it for a control point.
/// </summary>
public static class RouteMapLine
{
    public const string Name = "Map-Line";

    /// <summary>The layer only the minimap draws; the driving camera and the mirrors leave it out.</summary>
    public const int Layer = Layers.MapView;

    public const float HalfWidth = 4.5f;

    static readonly Material LineMaterial = new(Shader.Unlit, new Color(0.1f, 0.75f, 1f)) { name = "Route Map Line" };

    public static GameObject Build(Transform container)
    {
        var b = new MeshBuilder();
        var color = Color.White;
        foreach (var piece in container.Children)
        {
            int n = piece.childCount;
            if (n < 2) continue;
            int pairs = 0;
            for (int i = 0; i < n; i++)
            {
                var p = piece.GetChild(i).localPosition;
                var next = piece.GetChild(Math.Min(i + 1, n - 1)).localPosition;
                var prev = piece.GetChild(Math.Max(i - 1, 0)).localPosition;
                var along = (next - prev) with { Y = 0f };
                if (along.LengthSquared() < 1e-6f) continue;
                var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * HalfWidth;
                b.AddVertex(p - side, Vector3.UnitY, new Vector2(0f, i), color);
                b.AddVertex(p + side, Vector3.UnitY, new Vector2(1f, i), color);
                if (++pairs < 2) continue;
                int v = b.VertexCount - 4;
                // Both windings: seen from above whichever way the container turns the band.
                b.AddTriangle(v, v + 1, v + 3);
                b.AddTriangle(v, v + 3, v + 2);
                b.AddTriangle(v, v + 3, v + 1);
                b.AddTriangle(v, v + 2, v + 3);
            }
        }
        var go = new GameObject(Name) { layer = Layer };
        go.transform.SetParent(container, false);
        go.AddComponent<MeshFilter>().sharedMesh = b.ToMesh("Route map line");
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = LineMaterial;
        r.shadowCastingMode = ShadowCastingMode.Off;
        r.receiveShadows = false;
        return go;
    }
}

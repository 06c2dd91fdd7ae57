using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Object plumbing for the model builders. A model is assembled at the world origin with no
/// rotation, so "world" below is the model's own frame: parts are placed by world position and
/// their meshes and colliders are given in that frame and turned into each part's local frame here.
/// That keeps the builders free of the cab's -90° pitch that some models carry.
/// </summary>
internal static class ModelKit
{
    public static GameObject Child(Transform parent, string name, Vector3 worldPosition, int layer, Quaternion? worldRotation = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetParent(parent, false);
        go.transform.position = worldPosition;
        go.transform.rotation = worldRotation ?? Quaternion.Identity;
        return go;
    }

    public static GameObject Child(Transform parent, string name, int layer) => Child(parent, name, parent.position, layer, parent.rotation);

    /// <summary>Gives <paramref name="go"/> a renderer for geometry built in the model's frame.</summary>
    public static MeshRenderer Render(GameObject go, MeshBuilder worldGeometry, Material material, string meshName)
    {
        var mesh = ToLocal(worldGeometry.ToMesh(meshName), go.transform);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>A new child that shows geometry built in the model's frame.</summary>
    public static GameObject Visual(Transform parent, string name, MeshBuilder worldGeometry, Material material, int layer)
    {
        var go = Child(parent, name, layer);
        Render(go, worldGeometry, material, name);
        return go;
    }

    /// <summary>A child that shows a mesh already made in its own local frame (shared wheels, add-ons).</summary>
    public static GameObject Visual(Transform parent, string name, Mesh localMesh, Material material, Vector3 worldPosition, int layer)
    {
        var go = Child(parent, name, worldPosition, layer);
        go.AddComponent<MeshFilter>().sharedMesh = localMesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>A box collider given by its world-frame box; works on parts turned by multiples of 90°.</summary>
    public static BoxCollider BoxCollider(GameObject go, Vector3 worldMin, Vector3 worldMax, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        var t = go.transform;
        c.center = t.InverseTransformPoint((worldMin + worldMax) * 0.5f);
        c.size = Vector3.Abs(t.InverseTransformDirection(worldMax - worldMin));
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A copy of <paramref name="mesh"/> expressed in the local frame of <paramref name="part"/>.</summary>
    public static Mesh ToLocal(Mesh mesh, Transform part)
    {
        var toLocal = part.worldToLocalMatrix;
        if (toLocal.IsIdentity) return mesh;
        var inv = Quaternion.Inverse(part.rotation);
        var v = mesh.vertices;
        var n = mesh.normals;
        var lv = new Vector3[v.Length];
        var ln = new Vector3[n.Length];
        for (int i = 0; i < v.Length; i++) lv[i] = Vector3.Transform(v[i], toLocal);
        for (int i = 0; i < n.Length; i++) ln[i] = Vector3.Transform(n[i], inv);
        var m = new Mesh { name = mesh.name, normals = ln, uv = mesh.uv, colors = mesh.colors };
        m.vertices = lv;
        m.triangles = mesh.triangles;
        return m;
    }

    /// <summary>Puts a whole subtree on one layer.</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        foreach (var c in go.transform.Children) SetLayer(c.gameObject, layer);
    }

    public static int Triangles(GameObject go)
    {
        int n = go.GetComponent<MeshFilter>()?.sharedMesh?.triangleCount ?? 0;
        foreach (var c in go.transform.Children) n += Triangles(c.gameObject);
        return n;
    }
}

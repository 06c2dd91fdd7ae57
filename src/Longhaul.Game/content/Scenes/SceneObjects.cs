/*
 * Creates plain coloured props, a sun and a main camera for scene builders. Box goes through
 * Visual, which attaches a mesh and a material, and takes both from caches: SharedMaterial keeps
 * one material per shader and colour, and UnitCube keeps one cube mesh. Both caches are static and
 * hold their entries across scenes.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Scenes;

/// <summary>Small helpers the scene builders share for plain visible objects.</summary>
public static class SceneObjects
{
    static readonly Dictionary<(string shader, Color color), Material> Materials = new();

    /// <summary>One shared material per shader and colour, so identical props batch together.</summary>
    public static Material SharedMaterial(Color color, string shader = Shader.Standard)
    {
        // Callers with an equal shader and colour get the same instance, so altering a returned
        // material changes every object that uses it.
        if (!Materials.TryGetValue((shader, color), out var m))
        {
            m = new Material(shader, color) { name = $"{shader} {color}" };
            Materials[(shader, color)] = m;
        }
        return m;
    }

    public static GameObject Visual(string name, Mesh mesh, Material material, Transform? parent = null, int layer = Layers.Default)
    {
        var go = new GameObject(name) { layer = layer };
        // Passing false keeps the local transform instead of preserving the world position, so the
        // object lands relative to its parent.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, Color color, Transform? parent = null, int layer = Layers.Default)
    {
        var go = Visual(name, UnitCube, SharedMaterial(color), parent, layer);
        // Position and size are local, so a parent's own transform also applies; the shared cube
        // is sized by scale alone.
        go.transform.localPosition = position;
        go.transform.localScale = size;
        return go;
    }

    public static GameObject Sun(Vector3 eulerDegrees, float intensity = 1.1f, bool shadows = true)
    {
        var go = new GameObject("Sun");
        go.transform.eulerAngles = eulerDegrees;
        var light = go.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = intensity;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.shadows = shadows ? LightShadows.Soft : LightShadows.None;
        // Registers the light as the scene's sun; a later call replaces the earlier one here.
        RenderSettings.sun = light;
        return go;
    }

    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float far = 1500f)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.farClipPlane = far;
        cam.nearClipPlane = 0.3f;
        cam.fieldOfView = 60f;
        return cam;
    }

    static Mesh? _unitCube;
    public static Mesh UnitCube => _unitCube ??= MeshBuilder.Cube();
}

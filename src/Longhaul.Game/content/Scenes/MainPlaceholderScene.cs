/*
 * Lays out a simple stretch of road from primitive shapes through SceneObjects, resetting the
 * render settings first. Build is an iterator, so each stage runs only as the caller enumerates
 * it, and the yielded values are running progress: ground and road by 0.3, buildings by 0.7,
 * truck, sun and camera by 1.
 */
using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;

namespace Longhaul.Game.Content.Scenes;

/// <summary>A first driving scene: ground, a few buildings and a truck-shaped block under a clear sky.</summary>
public static class MainPlaceholderScene
{
    public const string Name = "Main";

    public static IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.Reset();
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 600f;

        var ground = SceneObjects.Visual("Ground", MeshBuilder.Plane(400f, 8), SceneObjects.SharedMaterial(new Color(0.36f, 0.55f, 0.3f)));
        ground.transform.position = Vector3.Zero;
        SceneObjects.Box("Road", new Vector3(0, 0.02f, 0), new Vector3(12, 0.04f, 400), new Color(0.25f, 0.25f, 0.27f));
        yield return 0.3f;

        // The fixed seed makes the same run of random values, and so the same buildings, on each
        // build.
        var rnd = new Random(7);
        // Even indexes go left of the road and odd ones right, with z running from -150 to 150.
        // Centres lie 20 to 40 from the axis; half the height as y puts each base on the ground.
        for (int i = 0; i < 16; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            float h = 6 + (float)rnd.NextDouble() * 18;
            var colour = Color.Lerp(new Color(0.75f, 0.7f, 0.62f), new Color(0.55f, 0.6f, 0.7f), (float)rnd.NextDouble());
            SceneObjects.Box("Building" + i, new Vector3(side * (20 + (float)rnd.NextDouble() * 20), h / 2, -150 + i * 20), new Vector3(12, h, 12), colour);
        }
        yield return 0.7f;

        SceneObjects.Box("Truck", new Vector3(-2.5f, 2.0f, 0), new Vector3(2.5f, 2.8f, 2.4f), new Color(0.8f, 0.12f, 0.1f));
        SceneObjects.Box("Chassis", new Vector3(-2.5f, 0.7f, -2.5f), new Vector3(2.2f, 0.6f, 7f), new Color(0.15f, 0.15f, 0.15f));
        SceneObjects.Box("Trailer", new Vector3(-2.5f, 2.1f, -9f), new Vector3(2.5f, 3.2f, 13f), new Color(0.9f, 0.9f, 0.92f));

        SceneObjects.Sun(new Vector3(50, -30, 0));
        SceneObjects.MainCamera(new Vector3(12, 7, 14), new Vector3(-2, 1.5f, -3));
        yield return 1f;
    }
}

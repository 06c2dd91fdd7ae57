/*
 * Assembles the menu's showroom as one tree under "Bg": a camera drawing into a render texture, a
 * sun, scrolling scenery and inactive traffic templates. Build gets its meshes from RoadPiece,
 * TreeGroup and MountainGroup, places them with Piece and registers the transforms in the lists of
 * one MoveRoad, while TrafficCar supplies the vehicles for its traffic list. The scenery meshes
 * are centred on z 0 and span one group length, and Build spaces the copies by the same constants,
 * so neighbours meet end to end.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Content.Scenes;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Environment;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Content.Welcome;

/// <summary>
/// The showroom "Bg": the camera "Bg/RenderCam" that films into the menu's texture, a sun, and the
/// moving road scenery behind the truck (road pieces, tree groups, mountains and the traffic
/// templates), laid out by z on the centre line of their holders.
/// </summary>
public static class ShowroomBuilder
{
    /// <summary>
    /// Serves both as the length of the mesh and as the step between pieces, so a change keeps the
    /// road closed.
    /// </summary>
    public const float RoadPieceLength = 83f;
    public const float TreeGroupLength = 380f;
    public const float MountainGroupLength = 600f;
    /// <summary>
    /// Trees share the road's speed, so they stay fixed to the verge; the mountains crawl, which
    /// makes them look distant.
    /// </summary>
    public const float RoadSpeed = 22f, TreeSpeed = 22f, MountainSpeed = 3f;

    static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);
    static readonly Color Shoulder = new(0.5f, 0.5f, 0.48f);
    static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    static readonly Color Grass = new(0.36f, 0.55f, 0.24f);
    static readonly Color GrassFar = new(0.42f, 0.58f, 0.28f);
    static readonly Color Rock = new(0.45f, 0.49f, 0.56f);
    static readonly Color Snow = new(0.93f, 0.95f, 0.98f);

    public static (GameObject bg, Camera camera, RenderTexture target, MoveRoad road) Build(SpinAnimation spin)
    {
        var bg = new GameObject("Bg");
        var target = new RenderTexture(640, 240) { name = "Showroom" };

        var camGo = new GameObject("RenderCam");
        camGo.transform.SetParent(bg.transform, false);
        camGo.transform.position = new Vector3(-9.5f, 3.1f, 9.5f);
        // The aim is worked out from the camera's position, so the position has to be set first.
        camGo.transform.LookAt(new Vector3(0.6f, 1.3f, -3.2f));
        var cam = camGo.AddComponent<Camera>();
        cam.targetTexture = target;
        cam.fieldOfView = 42f;
        cam.nearClipPlane = 0.3f;
        // Mountain centres start as far as z -1500 and x 800, roughly 1700 from the camera, so a
        // much shorter range would cut off the far peaks.
        cam.farClipPlane = 2600f;
        cam.clearFlags = CameraClearFlags.Skybox;

        var sun = SceneObjects.Sun(new Vector3(38, 140, 0), 1.25f);
        sun.transform.SetParent(bg.transform, true);

        var scenery = new GameObject("Scenery");
        scenery.transform.SetParent(bg.transform, false);
        // The vehicles' origins stand that high above the road they roll on.
        scenery.transform.localPosition = new Vector3(0f, -VehicleLayout.OriginHeight, 0f);
        var road = scenery.AddComponent<MoveRoad>();
        // Held disabled until the speeds and lists below are filled, so it does not run on a
        // half-built scene.
        road.enabled = false;
        road.roadSpeed = RoadSpeed;
        road.treeSpeed = TreeSpeed;
        road.mountainSpeed = MountainSpeed;

        // One mesh serves the three road pieces, which sit at z -83, 0 and 83.
        var roadMesh = RoadPiece();
        for (int i = 0; i < 3; i++)
            road.roads.Add(Piece(scenery.transform, "Road" + i, roadMesh, (i - 1) * RoadPieceLength));
        // Two differently seeded groups at z 0 and 380 cover -190 to 570.
        for (int i = 0; i < 2; i++)
            road.trees.Add(Piece(scenery.transform, "Trees" + i, TreeGroup(i), i * TreeGroupLength));
        // Centres at z -1200, -600, 0 and 600 cover -1500 to 900.
        for (int i = 0; i < 4; i++)
            road.mountains.Add(Piece(scenery.transform, "Mountains" + i, MountainGroup(i), (i - 2) * MountainGroupLength));

        // The inactive parent keeps the templates out of view while each template itself stays
        // active.
        var templates = new GameObject("TrafficTemplates");
        templates.transform.SetParent(bg.transform, false);
        templates.SetActive(false);
        foreach (var (name, body) in (ReadOnlySpan<(string, Color)>)[("Car", new Color(0.78f, 0.12f, 0.1f)), ("Van", new Color(0.92f, 0.92f, 0.9f)), ("Estate", new Color(0.15f, 0.3f, 0.62f))])
            road.traffic.Add(TrafficCar(templates.transform, name, body, name == "Van"));
        road.enabled = true;
        return (bg, cam, target, road);
    }

    /// <summary>
    /// Colours are carried by the mesh, so one material serves road, trees and mountains alike.
    /// </summary>
    static Transform Piece(Transform parent, string name, Mesh mesh, float z)
    {
        var go = SceneObjects.Visual(name, mesh, MapMaterials.Vegetation, parent);
        go.transform.localPosition = new Vector3(0f, 0f, z);
        return go.transform;
    }

    /// <summary>A stretch of two-lane road with its verges and fields, the length the road wraps by.</summary>
    static Mesh RoadPiece()
    {
        var b = new MeshBuilder();
        float half = RoadPieceLength / 2f;
        // The tops are stepped so that overlapping surfaces never share a plane: paint 0.015,
        // asphalt 0, shoulder -0.01, grass -0.05.
        b.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(9f, 0.1f, RoadPieceLength), Asphalt);
        b.AddBox(new Vector3(-5f, -0.06f, 0f), new Vector3(1f, 0.1f, RoadPieceLength), Shoulder);
        b.AddBox(new Vector3(5f, -0.06f, 0f), new Vector3(1f, 0.1f, RoadPieceLength), Shoulder);
        b.AddBox(new Vector3(-4.3f, 0.005f, 0f), new Vector3(0.15f, 0.02f, RoadPieceLength), Paint);
        b.AddBox(new Vector3(4.3f, 0.005f, 0f), new Vector3(0.15f, 0.02f, RoadPieceLength), Paint);
        // Seven dashes, centred from z -38.5 to 33.5. Across the joint between two pieces the gap
        // is 6 instead of the usual 7, so the rhythm carries on almost unbroken.
        for (float z = -half + 3f; z < half; z += 12f)
            b.AddBox(new Vector3(0f, 0.005f, z), new Vector3(0.15f, 0.02f, 5f), Paint);
        b.AddBox(new Vector3(-160f, -0.1f, 0f), new Vector3(310f, 0.1f, RoadPieceLength), Grass);
        // This side lies beyond the road as seen from the camera at x -9.5.
        b.AddBox(new Vector3(160f, -0.1f, 0f), new Vector3(310f, 0.1f, RoadPieceLength), GrassFar);
        // Guard rail posts on the far side.
        for (float z = -half; z < half; z += 4f)
            b.AddBox(new Vector3(6.2f, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f), Shoulder);
        // The rail runs the piece's full length, so it joins up with the next piece's rail.
        b.AddBox(new Vector3(6.2f, 0.7f, 0f), new Vector3(0.08f, 0.25f, RoadPieceLength), new Color(0.75f, 0.77f, 0.8f));
        return b.ToMesh("Showroom road");
    }

    /// <summary>Trees on both sides of the road over one group's length, seeded so every start looks the same.</summary>
    static Mesh TreeGroup(int seed)
    {
        // The order of the draws below is part of the result: adding, dropping or moving one
        // reshuffles the trees that follow.
        var random = new Random(41 + seed);
        var b = new MeshBuilder();
        for (int i = 0; i < 70; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            // Trees stand 12 to 72 from the centre line, clear of the guard rail at 6.2.
            float x = side * (12f + (float)random.NextDouble() * 60f);
            float z = -TreeGroupLength / 2f + (float)random.NextDouble() * TreeGroupLength;
            // One tree in three on average is a broadleaf.
            var mesh = random.Next(3) == 0 ? SceneryMeshes.Broadleaves[random.Next(SceneryMeshes.Broadleaves.Length)]
                : SceneryMeshes.Conifers[random.Next(SceneryMeshes.Conifers.Length)];
            float s = 0.8f + (float)random.NextDouble() * 0.6f;
            // Row-vector order: the tree is scaled and turned about its own trunk before it is
            // moved; translating earlier would swing it around the group's origin.
            b.Append(mesh, Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY((float)random.NextDouble() * 6.28f) * Matrix4x4.CreateTranslation(x, 0f, z));
        }
        return b.ToMesh("Showroom trees " + seed);
    }

    /// <summary>A row of snowy peaks far off on both sides.</summary>
    static Mesh MountainGroup(int seed)
    {
        var random = new Random(97 + seed);
        var b = new MeshBuilder();
        for (int i = 0; i < 8; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (420f + (float)random.NextDouble() * 380f);
            // Each peak gets its own slot 75 long, the first from -300 to -225, so peaks spread
            // along the group instead of bunching.
            float z = -MountainGroupLength / 2f + (i + (float)random.NextDouble()) * MountainGroupLength / 8f;
            float h = 160f + (float)random.NextDouble() * 220f;
            float r = h * (1.3f + (float)random.NextDouble() * 0.5f);
            // The base sits at -2, below the grass, so it needs no bottom cap.
            LowPoly.Cone(b, new Vector3(x, -2f, z), r, h, 7, Rock, cap: false);
            // The snow cone lies just outside the rock. With h 200 and r 300 it starts 124 above
            // the base, where the rock's radius is 114 and the snow's 118.5, and its tip ends at
            // 202 against 200.
            LowPoly.Cone(b, new Vector3(x, h * 0.62f - 2f, z), r * 0.395f, h * 0.39f, 7, Snow, cap: false);
        }
        return b.ToMesh("Showroom mountains " + seed);
    }

    /// <summary>A small road vehicle: body, cabin, glass and four wheels under "Wheels" (origin 1.94 below the road, as the scroll places it).</summary>
    static GameObject TrafficCar(Transform parent, string name, Color body, bool tall)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        const float lift = 1.94f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, lift + 0.62f, 0f), new Vector3(1.8f, 0.7f, tall ? 5f : 4.4f), body);
        b.AddBox(new Vector3(0f, lift + (tall ? 1.45f : 1.22f), tall ? 0.3f : -0.2f), new Vector3(1.7f, tall ? 1f : 0.55f, tall ? 3.8f : 2.3f), body);
        // The glass stands slightly out of the cabin's front face: for the van that face is at z
        // 0.3 + 1.9 = 2.2 and the glass reaches 2.245. The light strip below does the same on the
        // body.
        b.AddBox(new Vector3(0f, lift + (tall ? 1.5f : 1.24f), tall ? 2.22f : 0.98f), new Vector3(1.6f, tall ? 0.6f : 0.45f, 0.05f), new Color(0.12f, 0.16f, 0.2f));
        b.AddBox(new Vector3(0f, lift + 0.7f, tall ? 2.52f : 2.22f), new Vector3(1.5f, 0.16f, 0.04f), new Color(1f, 0.95f, 0.8f));
        SceneObjects.Visual("Body", b.ToMesh(name + " body"), MapMaterials.Vegetation, root.transform);
        var wheels = new GameObject("Wheels");
        wheels.transform.SetParent(root.transform, false);
        var wheelMesh = MeshBuilder.Cylinder(10, 0.34f, 0.24f);
        var tyre = SceneObjects.SharedMaterial(new Color(0.08f, 0.08f, 0.09f));
        float axle = tall ? 1.7f : 1.45f;
        foreach (var (wheel, x, z) in (ReadOnlySpan<(string, float, float)>)[("FL", -0.86f, axle), ("FR", 0.86f, axle), ("RL", -0.86f, -axle), ("RR", 0.86f, -axle)])
        {
            // The wheel object turns about its axle (x); the tyre below it lies along that axle.
            var w = new GameObject(wheel);
            w.transform.SetParent(wheels.transform, false);
            // The wheel's centre is one tyre radius above the lift height, so the tyre's bottom
            // touches the road.
            w.transform.localPosition = new Vector3(x, lift + 0.34f, z);
            var t = SceneObjects.Visual("Tyre", wheelMesh, tyre, w.transform);
            // A quarter turn about z lays the cylinder's y axis along x. It sits on the child, so
            // spinning the parent about x leaves it intact.
            t.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
        return root;
    }
}

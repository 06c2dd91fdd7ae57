/*
 * Builds the scene objects the physics tests share, so a test states only the sizes, masses and
 * layers it cares about. Every builder creates a GameObject, positions it, adds its collider and
 * returns the component a test needs next, from which the object itself can be reached. Without a
 * Rigidbody the result is static; Body and Ball add one. Nothing here steps the simulation, so a
 * test can still set velocities or attach behaviours before the first frame.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: a ground slab, a ground mesh, boxes and balls, with or without a body.</summary>
internal static class PhysicsKit
{
    /// <summary>A static slab whose top face is at y = 0.</summary>
    public static BoxCollider Ground(float size = 200f, int layer = Layers.Default)
    {
        var go = new GameObject("Ground") { layer = layer };
        go.transform.position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A flat static mesh of square cells (two triangles each) in its object's XZ plane, centred on its object, facing +Y.</summary>
    public static MeshCollider GridMesh(string name, int cells, float cell, Vector3 position, int layer = Layers.Road)
    {
        // A row of cells has one more vertex than cells: 2 cells need 3 per side, 9 in all, stored
        // row by row along z.
        int side = cells + 1;
        var vertices = new Vector3[side * side];
        var normals = new Vector3[side * side];
        // Shifting by half the width centres the grid: 4 cells of 1 m run from -2 to 2.
        float half = cells * cell * 0.5f;
        for (int z = 0; z < side; z++)
            for (int x = 0; x < side; x++)
            {
                vertices[z * side + x] = new Vector3(x * cell - half, 0f, z * cell - half);
                normals[z * side + x] = Vector3.UnitY;
            }
        var triangles = new int[cells * cells * 6];
        // The write index k runs on across rows, filling six entries per cell.
        for (int z = 0, k = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * side + x;
                // With 2 cells per side, cell 0 gives 0, 3, 1 and 1, 3, 4. Both triangles share
                // one winding, whose edge cross product points to +Y like the normals; swapping
                // two indices would turn that triangle over.
                triangles[k++] = a; triangles[k++] = a + side; triangles[k++] = a + 1;
                triangles[k++] = a + 1; triangles[k++] = a + side; triangles[k++] = a + side + 1;
            }
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var collider = go.AddComponent<MeshCollider>();
        collider.sharedMesh = new Mesh { vertices = vertices, triangles = triangles, normals = normals };
        return collider;
    }

    /// <summary>
    /// The position is the box's centre, so a unit box at x = 4 has its faces at 3.5 and 4.5.
    /// </summary>
    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = Layers.Default)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public static Rigidbody Body(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false, bool gravity = true, int layer = Layers.Default)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// There is no layer argument; a test that needs one sets it on the returned body's gameObject.
    /// </summary>
    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }
}

using System.Numerics;

namespace Longhaul.Engine.Physics;

public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Core.Transform? transform => collider?.transform;
}

/// <summary>Scene queries and world settings. The physics world behind it is built by the physics layer.</summary>
public static partial class Physics
{
    public static Vector3 gravity = new(0, -9.81f, 0);
    public const int DefaultRaycastLayers = ~(1 << Core.Layers.IgnoreRaycast);
}

/*
 * Holds one ray hit, reading its body and transform through the collider at each access.
 */
using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>
    /// Null in a default hit, whose collider is null.
    /// </summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
}

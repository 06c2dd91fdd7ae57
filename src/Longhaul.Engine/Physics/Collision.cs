using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics;

/// <summary>What a collision-enter call receives: the other side and the contact's relative velocity.</summary>
public sealed class Collision
{
    public Collider collider = null!;
    public Rigidbody? rigidbody;
    public Vector3 relativeVelocity;
    public Vector3 contactPoint;
    public Vector3 contactNormal;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}

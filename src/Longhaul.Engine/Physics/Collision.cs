using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Physics;

/// <summary>
/// What a collision call receives: the other side and the contact. <see cref="relativeVelocity"/> is the
/// velocity of this side's contact point relative to the other's, taken just before the contact is resolved;
/// <see cref="contactNormal"/> points from the other side towards this one.
/// </summary>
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

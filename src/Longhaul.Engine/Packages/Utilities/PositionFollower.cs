using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Packages.Utilities;

/// <summary>Keeps its object at a target's position plus a world offset, after every frame.</summary>
public sealed class PositionFollower : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    /// <summary>A gentle hover up and down around the offset (units; 0 for none).</summary>
    public float bob;
    public float bobSpeed = 2.5f;

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        float lift = bob == 0f ? 0f : MathF.Sin(Timing.Time.time * bobSpeed) * bob;
        transform.position = target.position + offset + new Vector3(0f, lift, 0f);
    }
}

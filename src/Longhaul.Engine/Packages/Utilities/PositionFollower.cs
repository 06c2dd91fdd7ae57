using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Packages.Utilities;

/// <summary>Keeps its object at a target's position plus a world offset, after every frame.</summary>
public sealed class PositionFollower : Behaviour
{
    public Transform? target;
    public Vector3 offset;

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        transform.position = target.position + offset;
    }
}

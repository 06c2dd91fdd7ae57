using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Packages.Utilities;

/// <summary>Turns its object to face a target after every frame, optionally about the vertical axis only.</summary>
public sealed class LookAtTarget : Behaviour
{
    public Transform? target;

    /// <summary>Keep the object upright: only its heading follows the target.</summary>
    public bool horizontalOnly = true;

    protected override void LateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        var d = target.position - transform.position;
        if (horizontalOnly) d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        transform.rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }
}

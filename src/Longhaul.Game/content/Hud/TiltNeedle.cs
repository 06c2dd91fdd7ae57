using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Content.Hud;

/// <summary>Leans the tilt gauge's needle with the tilt steering, so the player sees what the lean does.</summary>
public sealed class TiltNeedle : Behaviour
{
    const float MaxDegrees = 55f;
    MobileButtons? _controls;

    protected override void Start() => _controls = GetComponentInParent<MobileButtons>();

    protected override void Update()
    {
        float g = _controls?.gyroInput ?? 0f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -g * MaxDegrees * (MathF.PI / 180f));
    }
}

using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>The rig's own orbit mode when the game gives it none: behind and above the vehicle, swinging round with it.</summary>
public sealed class ChaseCameraMode : VehicleCameraMode
{
    public float distance = 12f;
    public float height = 3.5f;
    public float yawDamping = 3f;
    /// <summary>Extra distance while a trailer is coupled.</summary>
    public float trailerDistance;

    float _yaw;
    bool _placed;

    public override void Initialize(VehicleCamera rig) => _placed = false;

    public override void UpdateCamera(Camera camera, Transform target, Vector3 targetOffset, float z)
    {
        var f = target.forward;
        float yaw = MathF.Atan2(f.X, f.Z) * Euler.Rad2Deg;
        _yaw = _placed ? MathUtil.LerpAngle(_yaw, yaw, yawDamping * Time.deltaTime) : yaw;
        _placed = true;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * Euler.Deg2Rad);
        var look = target.TransformPoint(targetOffset);
        var t = camera.transform;
        t.position = look + Vector3.Transform(new Vector3(0, height, -(distance + trailerDistance)), rotation);
        t.LookAt(look);
    }
}

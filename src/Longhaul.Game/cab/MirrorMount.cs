using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Cab;

/// <summary>
/// Holds a mirror camera at one of the driven truck's mirrors ("Chassis/Head/Mirrors/Left" or
/// "Right"), looking back along the truck's side, and puts the mirror's picture on that mirror's
/// glass. It follows whichever truck the main camera's rig drives, so a change of truck needs nothing.
/// </summary>
public sealed class MirrorMount : Behaviour
{
    public const string GlassName = "Glass";

    /// <summary>"Left" or "Right": the mirror below "Chassis/Head/Mirrors".</summary>
    public string side = "Left";
    /// <summary>The material that shows this camera's picture on the glass.</summary>
    public Material? glass;
    /// <summary>How far the view turns out from straight back, and down, in degrees.</summary>
    public float outward = 4f, down = 3f;

    VehicleCamera? _rig;
    VehicleController? _car;
    Transform? _point;
    Quaternion _aim;

    protected override void Start()
    {
        _rig = Camera.main?.GetComponent<VehicleCamera>();
        // The mirror points face backwards already, so the truck's left is the view's right.
        _aim = Euler.ToQuaternion(down, side == "Left" ? outward : -outward, 0f);
    }

    protected override void LateUpdate()
    {
        var car = _rig?.playerCar;
        if (car != _car || (_point is not null && _point.IsDestroyed)) Bind(car);
        if (_point is null) return;
        var t = transform;
        t.position = _point.position;
        t.rotation = _point.rotation * _aim;
    }

    void Bind(VehicleController? car)
    {
        _car = car;
        _point = car is null ? null : car.transform.Find("Chassis/Head/Mirrors/" + side);
        var r = _point?.Find(GlassName)?.GetComponent<MeshRenderer>();
        if (r is not null && glass is not null) r.sharedMaterial = glass;
    }
}

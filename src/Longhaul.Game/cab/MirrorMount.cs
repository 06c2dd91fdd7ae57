using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Cab;

/// <summary>
/// Holds a mirror camera at one of the driven truck's mirrors ("Chassis/Head/Mirrors/Left" or
/// "Right"), looking back along the truck's side, and puts the mirror's picture on that mirror's
/// glass. It follows whichever truck the main camera's rig drives, so a change of truck needs nothing,
/// and it tells its camera whether the main view can see the mirror at all (the cab view shows only
/// the left one), so that no render is spent on a mirror nobody sees.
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

    /// <summary>Mirrors smaller than this on screen (pixels high) are not worth a render.</summary>
    public float minPixels = 8f;

    /// <summary>Whether the main view can see this mirror's glass now: facing it, inside the view and big enough to tell.</summary>
    public bool visible { get; private set; } = true;

    /// <summary>How tall the glass is on the screen now, in pixels (0 when it faces away).</summary>
    public float screenPixels { get; private set; }

    const float GlassHeight = 0.45f;

    VehicleCamera? _rig;
    Camera? _cam;
    VehicleController? _car;
    Transform? _point;
    Quaternion _aim;

    protected override void Start()
    {
        _rig = Camera.main?.GetComponent<VehicleCamera>();
        _cam = GetComponent<Camera>();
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
        visible = SeenBy(_rig?.cam);
        // The picture is squeezed onto the glass: what is smaller than a pixel there need not be drawn.
        if (_cam?.targetTexture is { } target)
            _cam.detailScale = screenPixels > 0f ? MathF.Max(1f, target.height / screenPixels) : 1f;
    }

    bool SeenBy(Camera? view)
    {
        screenPixels = 0f;
        if (view is null || _point is null) return true;
        var eye = view.transform.position;
        var glassToEye = eye - _point.position;
        // The glass faces the way its mount does (backwards, along the truck).
        if (Vector3.Dot(_point.forward, glassToEye) <= 0f) return false;
        float d = glassToEye.Length();
        if (d < 1e-3f) return true;
        float tanHalf = MathF.Tan(view.fieldOfView * 0.5f * Euler.Deg2Rad);
        float tanDiagonal = tanHalf * MathF.Sqrt(1f + view.aspect * view.aspect);
        float cosToGlass = Vector3.Dot(view.transform.forward, -glassToEye / d);
        if (cosToGlass < 1f / MathF.Sqrt(1f + tanDiagonal * tanDiagonal) - 0.05f) return false;
        float pixels = GlassHeight / (2f * d * tanHalf) * MathF.Max(Screen.height, 1);
        screenPixels = pixels;
        return pixels >= minPixels;
    }

    void Bind(VehicleController? car)
    {
        _car = car;
        _point = car is null ? null : car.transform.Find("Chassis/Head/Mirrors/" + side);
        var r = _point?.Find(GlassName)?.GetComponent<MeshRenderer>();
        if (r is not null && glass is not null) r.sharedMaterial = glass;
    }
}

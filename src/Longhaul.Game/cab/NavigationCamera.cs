using System.Collections;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Cab;

/// <summary>
/// The minimap's camera: high above and a little behind the truck, turning with it, rendered about
/// twelve times a second (game time) into the round map of the dashboard.
/// </summary>
public sealed class NavigationCamera : Behaviour
{
    /// <summary>Drawn in place of every material (the map's flat colours); none keeps the scene's own.</summary>
    public Shader? navShader;
    public Camera? cam;
    /// <summary>The truck; the truck change points it at the new one.</summary>
    public Transform? target;
    public float currentRotationAngle;
    public float distance = 80f;
    public float height = 70f;
    public float shortWait = 0.0866667f;
    /// <summary>Where the map is shown; while it is hidden (shrunk away in the intro, the HUD off) no picture is drawn for it.</summary>
    public RawImage? display;

    readonly RenderTimer _timer = new();
    Canvas? _canvas;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        if (navShader is not null) cam?.SetReplacementShader(navShader, "RenderType");
        target ??= FindPlayerTruck();
        _canvas = display?.GetComponentInParent<Canvas>();
        StartCoroutine(Follow());
    }

    IEnumerator Follow()
    {
        while (true)
        {
            if (!_timer.Due(shortWait)) { yield return null; continue; }
            if (target is null || target.IsDestroyed) target = FindPlayerTruck();
            if (target is not null && cam is not null)
            {
                var t = transform;
                currentRotationAngle = MathUtil.LerpAngle(t.eulerAngles.Y, target.eulerAngles.Y, Time.deltaTime * 15f);
                var pos = target.position + new Vector3(0f, height, 0f);
                pos -= Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(0f, currentRotationAngle, 0f)) * distance;
                t.position = pos;
                t.LookAt(target);
                if (Shown) cam.Render();
            }
            yield return null;
        }
    }

    bool Shown => display is null
        || (display.isActiveAndEnabled && _canvas is not { enabled: false } && MathF.Abs(display.transform.lossyScale.X * display.transform.lossyScale.Y) > 1e-6f);

    /// <summary>The vehicle the main camera's rig follows.</summary>
    static Transform? FindPlayerTruck()
    {
        var rig = Camera.main?.GetComponent<Engine.Packages.Vehicles.VehicleCamera>();
        return rig?.playerCar?.transform;
    }
}

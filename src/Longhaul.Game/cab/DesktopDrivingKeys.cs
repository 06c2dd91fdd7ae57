using Longhaul.Engine.Core;
using Longhaul.Engine.Input;
using Longhaul.Engine.Packages.Vehicles;

namespace Longhaul.Game.Cab;

/// <summary>
/// Keyboard shortcuts of the desktop game for the cab's engine switch and camera button: E starts or
/// stops the engine, C steps to the next camera. They press the dashboard's own buttons, so a wrecked
/// or dry truck stays off and the camera label follows. The scene controller starts the engine.
/// </summary>
public sealed class DesktopDrivingKeys : Behaviour
{
    VehicleCamera? _rig;
    DashboardButtons? _dashboard;

    protected override void Start()
    {
        _rig = GetComponent<VehicleCamera>();
        _dashboard = GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.E))
        {
            if (_dashboard is not null) _dashboard.OnClick("StartStop");
            else FindObjectOfType<VehicleController>()?.StartStopEngine();
        }
        if (Input.GetKeyDown(KeyCode.C))
        {
            if (_dashboard is not null) _dashboard.OnClick("Camera");
            else _rig?.ChangeCamera();
        }
    }
}

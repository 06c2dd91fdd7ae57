using Longhaul.Engine.Core;
using Longhaul.Engine.Input;
using Longhaul.Engine.Packages.Vehicles;

namespace Longhaul.Game.Cab;

/// <summary>
/// Keyboard shortcuts of the desktop game for the cab's engine switch and camera button: E starts or
/// stops the engine, C steps to the next camera. The engine starts by itself when the scene begins.
/// </summary>
public sealed class DesktopDrivingKeys : Behaviour
{
    VehicleCamera? _rig;

    protected override void Start()
    {
        _rig = GetComponent<VehicleCamera>();
        var truck = FindObjectOfType<VehicleController>();
        if (truck is not null && !truck.engineRunning) truck.StartStopEngine();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.E))
        {
            var truck = FindObjectOfType<VehicleController>();
            truck?.StartStopEngine();
        }
        if (Input.GetKeyDown(KeyCode.C) && _rig is not null) _rig.ChangeCamera();
    }
}

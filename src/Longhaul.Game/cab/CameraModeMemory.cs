using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Game.State;

namespace Longhaul.Game.Cab;

/// <summary>
/// Keeps the camera rig's mode in the saved game: the rig starts in the saved mode, and every change
/// (the camera button, the C key, anything else) is written at once, so a restart comes back to it.
/// </summary>
public sealed class CameraModeMemory : Behaviour
{
    VehicleCamera? _rig;

    protected override void Awake()
    {
        _rig = GetComponent<VehicleCamera>();
        if (_rig is null) return;
        _rig.cameraMode = Prefs.Camera;
        _rig.modeChanged += Remember;
    }

    protected override void OnDestroy()
    {
        if (_rig is not null) _rig.modeChanged -= Remember;
    }

    static void Remember(int mode)
    {
        if (Prefs.Camera != mode) Prefs.Camera = mode;
    }
}

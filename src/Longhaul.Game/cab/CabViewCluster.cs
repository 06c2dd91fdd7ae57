using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Cab;

/// <summary>
/// In the cab view the truck's own instruments are in sight, so the HUD's dials would show a second
/// speedometer over the real one: while the rig is attached to the cab the cluster's dials and its
/// glass are hidden. The indicator arrows on the cluster stay, so the mouse can still signal.
/// </summary>
public sealed class CabViewCluster : Behaviour
{
    static readonly string[] Dials = ["Speedometer", "Tachometer", "Info"];

    VehicleCamera? _rig;
    Image? _glass;
    readonly List<GameObject> _dials = [];

    protected override void Start()
    {
        var cluster = transform.Find("RPM");
        if (cluster is null) return;
        _glass = cluster.GetComponent<Image>();
        foreach (var name in Dials)
            if (cluster.Find(name) is { } dial) _dials.Add(dial.gameObject);
        _rig = Camera.main?.GetComponent<VehicleCamera>();
        if (_rig is null) return;
        _rig.modeChanged += Show;
        Show(_rig.cameraMode);
    }

    protected override void OnDestroy()
    {
        if (_rig is not null) _rig.modeChanged -= Show;
    }

    void Show(int mode)
    {
        bool inCab = mode == VehicleCamera.Attached;
        if (_glass is not null) _glass.enabled = !inCab;
        foreach (var dial in _dials) dial.SetActive(!inCab);
    }
}

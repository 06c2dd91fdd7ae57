using Longhaul.Engine.Core;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// The truck's driving model: engine, gears, throttle, brake and steering on raycast wheels.
/// (Filled in by the vehicles package; the fields here are its set-up.)
/// </summary>
public class VehicleController : Behaviour
{
    public float maxspeed = 110f;
    public bool canControl = true;
    public bool engineRunning;
}

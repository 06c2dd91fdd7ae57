using Longhaul.Engine.Core;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>
/// One wheel of a vehicle: sits on a child of "Wheel Colliders" at the wheel's centre; the visual
/// wheel it turns is <see cref="model"/> (a child of "Wheel Models").
/// </summary>
public class VehicleWheel : Component
{
    public Transform? model;
    public float radius = 0.5f;
    public float suspensionDistance = 0.25f;
    public bool steer;
    public bool power;
    public bool brake = true;
    public bool handbrake;
}

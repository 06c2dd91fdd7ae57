namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>Where the driving inputs come from: the keyboard (read by the controller itself), on-screen controls, or the game's own code.</summary>
public enum VehicleControlType
{
    Keyboard = 0,
    Mobile = 1,
    Custom = 2,
}

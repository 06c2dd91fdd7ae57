namespace Longhaul.Game.Cab;

/// <summary>What the driver can do from a key or a gamepad button.</summary>
public enum DrivingAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Horn,
    Retarder,
    Headlight,
    LeftIndicator,
    RightIndicator,
    HazardLights,
    Wiper,
    Camera,
    GearUp,
    GearDown,
    Gear,
    Engine,
    CruiseControl,
    CruiseResume,
    Pause,
    Help,
    MouseTilt,
}

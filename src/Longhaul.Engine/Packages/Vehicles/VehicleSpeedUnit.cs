namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>The unit the dashboard shows speeds in. The controllers always measure in km/h.</summary>
public enum VehicleSpeedUnit
{
    KMH,
    MPH,
}

using Longhaul.Engine.Hosting;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>The vehicle package's global settings. They return to these defaults when the engine is reset.</summary>
public static class VehicleSettings
{
    /// <summary>On-screen controls by default: the game's touch layouts drive the truck (mouse included).</summary>
    public static VehicleControlType controllerType = VehicleControlType.Mobile;
    public static bool useAccelerometerForSteering;
    public static bool useSteeringWheelForSteering;
    public static VehicleSpeedUnit units = VehicleSpeedUnit.KMH;
    public static VehicleDashboardType dashboardType = VehicleDashboardType.Dashboard;
    /// <summary>The physics step the package is tuned for (what a paused game restores).</summary>
    public static float fixedTimeStep = 0.02f;

    static VehicleSettings() => EngineLoop.EngineReset += Reset;

    static void Reset()
    {
        controllerType = VehicleControlType.Mobile;
        useAccelerometerForSteering = useSteeringWheelForSteering = false;
        units = VehicleSpeedUnit.KMH;
        dashboardType = VehicleDashboardType.Dashboard;
        fixedTimeStep = 0.02f;
    }
}

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>Whether the game shows a dashboard for the driven vehicle.</summary>
public enum VehicleDashboardType
{
    Dashboard,
    NoDashboard,
}

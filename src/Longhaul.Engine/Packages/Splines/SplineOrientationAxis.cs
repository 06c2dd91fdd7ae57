namespace Longhaul.Engine.Packages.Splines;

/// <summary>Which way a follower faces along its spline.</summary>
public enum SplineOrientationAxis
{
    /// <summary>Facing towards the spline's last point.</summary>
    Forward,

    /// <summary>Facing towards the spline's first point (a route drawn the other way round).</summary>
    Backward,
}

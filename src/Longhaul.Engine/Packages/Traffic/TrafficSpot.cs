using System.Numerics;

namespace Longhaul.Engine.Packages.Traffic;

/// <summary>A place on a lane where a vehicle could be put.</summary>
public readonly record struct TrafficSpot(TrafficLane Lane, float S, Vector3 Position);

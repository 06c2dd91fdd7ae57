using System.Numerics;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The shape of one motorway: its middle line (with its rises and dips) from where the carriageways
/// leave one ring to where they reach the other, the slow-lane lines of both directions with their
/// link roads, and where its stretches, tunnels and service areas are.
/// </summary>
public sealed class RoadLayout
{
    internal RoadLayout(MapRoad road, NodeLayout from, NodeLayout to, PathLine centre)
    {
        Road = road;
        From = from;
        To = to;
        FromArm = from.Arm(to.Name);
        ToArm = to.Arm(from.Name);
        Centre = centre;
        float len = centre.Length;
        ForwardLane = centre.OffsetLine(MapDimensions.RouteLane, 0f, len, 12f);
        BackwardLane = centre.OffsetLine(-MapDimensions.RouteLane, len, 0f, 12f);
        ForwardDiverge = from.DivergeLink(FromArm, ForwardLane.Start, centre.TangentAt(0f));
        ForwardMerge = to.MergeLink(ToArm, ForwardLane.End, centre.TangentAt(len));
        BackwardDiverge = to.DivergeLink(ToArm, BackwardLane.Start, -centre.TangentAt(len));
        BackwardMerge = from.MergeLink(FromArm, BackwardLane.End, -centre.TangentAt(0f));
    }

    public MapRoad Road { get; }
    public string Name => Road.Name;
    public NodeLayout From { get; }
    public NodeLayout To { get; }
    public ArmLayout FromArm { get; }
    public ArmLayout ToArm { get; }

    /// <summary>The middle of the central reservation, from <see cref="From"/> to <see cref="To"/>.</summary>
    public PathLine Centre { get; }

    public PathLine ForwardLane { get; }
    public PathLine BackwardLane { get; }
    public PathLine ForwardDiverge { get; }
    public PathLine ForwardMerge { get; }
    public PathLine BackwardDiverge { get; }
    public PathLine BackwardMerge { get; }

    public List<StretchLayout> Stretches { get; } = new();
    public List<TunnelSpan> Tunnels { get; } = new();
    public List<ServiceAreaLayout> ServiceAreas { get; } = new();

    /// <summary>The slow-lane line driven from ring to ring in one direction, links included.</summary>
    public PathLine DrivingLine(bool forward) => forward
        ? PathLine.Concat(ForwardDiverge, ForwardLane, ForwardMerge)
        : PathLine.Concat(BackwardDiverge, BackwardLane, BackwardMerge);

    public bool InTunnel(float s, float margin = 0f)
    {
        foreach (var t in Tunnels)
            if (s >= t.Start - margin && s <= t.End + margin) return true;
        return false;
    }

    /// <summary>Turn about the vertical (radians, as for a rotation about +Y) of the direction From→To at s.</summary>
    public float Yaw(float s)
    {
        var t = Centre.TangentAt(s);
        return MathF.Atan2(t.X, t.Z);
    }

    /// <summary>The point at arc length s and lateral offset v (right of the direction From→To).</summary>
    public Vector3 Frame(float s, float v) => Centre.Offset(s, v);
}

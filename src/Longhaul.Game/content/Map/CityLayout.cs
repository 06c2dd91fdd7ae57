using System.Numerics;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// A city: its ring, the city road (the spur) from the ring to the depot, and the depot yard at the
/// spur's end. Yard coordinates: x to the right of a driver coming in from the ring, z into the yard.
/// </summary>
public sealed class CityLayout
{
    /// <summary>How far into the yard the route begins and ends.</summary>
    public const float RouteYardDepth = 45f;

    internal CityLayout(NodeLayout node)
    {
        Node = node;
        City = node.Node.City ?? throw new ArgumentException($"{node.Name} is no city.", nameof(node));
        Spur = node.Spur ?? throw new ArgumentException($"{node.Name} has no city road.", nameof(node));
        float a = node.ArmStart, b = a + MapDimensions.SpurLength;
        SpurCentre = new PathLine([Spur.Point(a, 0f), Spur.Point(b, 0f)]);
        var inbound = new PathLine([YardPoint(-MapDimensions.RouteLane, RouteYardDepth), Spur.Point(a, -MapDimensions.RouteLane)]);
        SpurMerge = node.MergeLink(Spur, inbound.End, -Spur.Outward);
        ExitRoute = PathLine.Concat(inbound, SpurMerge);
        var outbound = new PathLine([Spur.Point(a, MapDimensions.RouteLane), YardPoint(MapDimensions.RouteLane, RouteYardDepth)]);
        SpurDiverge = node.DivergeLink(Spur, outbound.Start, Spur.Outward);
        EnterRoute = PathLine.Concat(SpurDiverge, outbound);
    }

    public NodeLayout Node { get; }
    public Custom.Cities City { get; }
    public string Name => Node.Name;
    public ArmLayout Spur { get; }

    /// <summary>The city road's middle line, from the ring's arm to the depot gate.</summary>
    public PathLine SpurCentre { get; }

    /// <summary>The link from the city road's inbound carriageway into the ring.</summary>
    public PathLine SpurMerge { get; }

    /// <summary>The link from the ring onto the city road's outbound carriageway.</summary>
    public PathLine SpurDiverge { get; }

    /// <summary>Driving line from the depot to the ring.</summary>
    public PathLine ExitRoute { get; }

    /// <summary>Driving line from the ring into the depot.</summary>
    public PathLine EnterRoute { get; }

    public float YardStart => Node.ArmStart + MapDimensions.SpurLength;

    public Vector3 YardForward => Spur.Outward;
    public Vector3 YardRight => Spur.Right;

    public Vector3 YardPoint(float x, float z) => Spur.Point(YardStart + z, x);

    /// <summary>Rotation of an object whose forward is the yard's <paramref name="x"/>, <paramref name="z"/> direction.</summary>
    public Quaternion YardRotation(float x, float z) =>
        Longhaul.Engine.Mathematics.MathUtil.LookRotation(YardRight * x + YardForward * z);
}

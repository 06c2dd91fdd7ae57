using System.Numerics;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// A node's ring interchange: a one-way ring road round <see cref="Centre"/> with an arm per road.
/// </summary>
public sealed class NodeLayout
{
    public NodeLayout(MapNode node, Vector3 centre, float ringRadius)
    {
        Node = node;
        Centre = centre;
        RingRadius = ringRadius;
        // The link roads need room to swing from the ring into the slow lane of their carriageway.
        Phi = MathF.Asin(MathF.Min(0.6f, (MapDimensions.RouteLane + 30f) / RouteRadius));
    }

    public MapNode Node { get; }
    public string Name => Node.Name;
    public Vector3 Centre { get; }
    public float RingRadius { get; }
    public float RouteRadius => RingRadius + MapDimensions.RingRouteOffset;

    /// <summary>Half the angle between an arm and the points where its links meet the ring, radians.</summary>
    public float Phi { get; }

    /// <summary>Smallest angle between two neighbouring arms.</summary>
    public float MinimumSeparation => 2f * Phi + MapDimensions.ArmMargin;

    /// <summary>Distance from the centre at which the arms' carriageways start.</summary>
    public float ArmStart => RingRadius + MapDimensions.ArmLength;

    public List<ArmLayout> Arms { get; } = new();

    public ArmLayout? Spur => Arms.Find(a => a.IsSpur);

    public ArmLayout Arm(string target) =>
        Arms.Find(a => a.Target == target) ?? throw new KeyNotFoundException($"{Name} has no arm to {target}.");

    public Vector3 RingPoint(float angle) => Centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * RouteRadius;

    /// <summary>Direction of travel on the ring (anticlockwise from above).</summary>
    public static Vector3 RingHeading(float angle) => new(-MathF.Sin(angle), 0f, MathF.Cos(angle));

    /// <summary>The outgoing link of an arm: from the ring to the slow lane at <paramref name="end"/>, heading <paramref name="heading"/>.</summary>
    public PathLine DivergeLink(ArmLayout arm, Vector3 end, Vector3 heading) =>
        new(CurveSampler.Hermite(RingPoint(arm.DivergeAngle), RingHeading(arm.DivergeAngle), end, heading, 3f));

    /// <summary>The incoming link of an arm: from the slow lane at <paramref name="start"/> into the ring.</summary>
    public PathLine MergeLink(ArmLayout arm, Vector3 start, Vector3 heading) =>
        new(CurveSampler.Hermite(start, heading, RingPoint(arm.MergeAngle), RingHeading(arm.MergeAngle), 3f));

    /// <summary>Anticlockwise round the ring from where <paramref name="from"/> joins to where <paramref name="to"/> leaves.</summary>
    public PathLine RingArc(ArmLayout from, ArmLayout to)
    {
        float start = from.MergeAngle;
        float sweep = Normalise(to.DivergeAngle - start);
        return new PathLine(CurveSampler.Arc(Centre, RouteRadius, start, sweep, 4f));
    }

    /// <summary>An angle brought into (0, 2π].</summary>
    static float Normalise(float a)
    {
        a %= MathF.Tau;
        if (a <= 0f) a += MathF.Tau;
        return a;
    }
}

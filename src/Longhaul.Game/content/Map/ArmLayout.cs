using System.Numerics;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// One road leaving a node's ring (or the city road to the depot). Traffic drives on the right and
/// round the ring anticlockwise seen from above, so the outgoing carriageway leaves the ring just
/// before the arm and the incoming one joins just after it.
/// </summary>
public sealed class ArmLayout
{
    public const string DepotTarget = "Depot";

    public ArmLayout(NodeLayout node, string target, float angle)
    {
        Node = node;
        Target = target;
        Angle = angle;
    }

    public NodeLayout Node { get; }

    /// <summary>The neighbouring node the arm leads to, or <see cref="DepotTarget"/>.</summary>
    public string Target { get; }

    /// <summary>Direction in radians on the ground, x = cos, z = sin (0 is east, a quarter turn north).</summary>
    public float Angle { get; internal set; }

    public bool IsSpur => Target == DepotTarget;

    public Vector3 Outward => new(MathF.Cos(Angle), 0f, MathF.Sin(Angle));

    /// <summary>The right-hand side of a driver heading out.</summary>
    public Vector3 Right => new(MathF.Sin(Angle), 0f, -MathF.Cos(Angle));

    /// <summary>A point <paramref name="radial"/> out from the node's centre and <paramref name="right"/> to the right.</summary>
    public Vector3 Point(float radial, float right) => Node.Centre + Outward * radial + Right * right;

    /// <summary>Where the outgoing link leaves the ring.</summary>
    public float DivergeAngle => Angle - Node.Phi;

    /// <summary>Where the incoming link joins the ring.</summary>
    public float MergeAngle => Angle + Node.Phi;
}

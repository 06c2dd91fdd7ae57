namespace Longhaul.Engine.Packages.Traffic;

/// <summary>
/// Where a vehicle may leave a lane for another: at <see cref="FromS"/> along its lane (the lane's
/// length for a lane that simply continues) onto <see cref="To"/> at <see cref="ToS"/>.
/// </summary>
public readonly record struct TrafficLink(TrafficLane To, float FromS, float ToS, TrafficTurn Turn)
{
    /// <summary>A link at the very end of its lane: the vehicle has to take it (or another end link).</summary>
    public bool AtEnd(TrafficLane from) => FromS >= from.Length - TrafficLane.EndSlack;
}

using Longhaul.Engine.Core;

namespace Longhaul.Game.Jobs;

/// <summary>The marked bay of a delivery, placed at the destination's "ParkPoint".</summary>
public sealed class ParkSpot : Behaviour
{
    /// <summary>A trailer collider is inside.</summary>
    public bool entered;

    /// <summary>Parking precision, in percent.</summary>
    public float perc;

    /// <summary>The parking prompt face last shown.</summary>
    public string lastMenu = "";
}

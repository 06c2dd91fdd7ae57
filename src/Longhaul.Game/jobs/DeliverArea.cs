using Longhaul.Engine.Core;

namespace Longhaul.Game.Jobs;

/// <summary>
/// A city's delivery area ("Areas/DeliverAreas/" + city): a box volume over the depot yard with the
/// child "ParkPoint" where the park spot of a delivery is put.
/// </summary>
public sealed class DeliverArea : Behaviour
{
}

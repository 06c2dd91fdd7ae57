using Longhaul.Engine.Core;

namespace Longhaul.Game.Navigation;

/// <summary>
/// The table of a route piece: for which pick-up and destination cities the piece lies on the route,
/// and which way the route runs along the piece's spline.
/// </summary>
public sealed partial class NavigationPath : Component
{
    public List<Navigate> NavigateTo = new();

    /// <summary>True: the route runs from the spline's first point to its last; false: against it.</summary>
    public bool IsArrowsStraight = true;
}

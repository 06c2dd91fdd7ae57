namespace Longhaul.Game.Navigation;

/// <summary>The progress on one route piece once the truck has reached it.</summary>
public sealed class NavPercentage
{
    /// <summary>The piece's object name in the route container.</summary>
    public string Name = "";

    /// <summary>The piece was driven to its end; it counts in full from then on.</summary>
    public bool Completed;

    /// <summary>The piece's spline length, in world units, when the record was made.</summary>
    public float Lenght;
}

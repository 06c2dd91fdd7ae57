using Longhaul.Game.State;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// One piece of the route library: its name, its group ("City", "Roads" or "Junction"), the line a
/// driver follows along it (in world space, in driving order) and the city pairs whose route uses it.
/// A city entrance is authored from the depot outwards (its spline runs against the driving order),
/// which is how the route progress reads a piece whose name contains "enter".
/// </summary>
public sealed class RoutePiece
{
    public const string CityGroup = "City";
    public const string RoadsGroup = "Roads";
    public const string JunctionGroup = "Junction";

    public RoutePiece(string name, string group, PathLine drivingLine, bool authoredBackwards)
    {
        if (name.Contains('-')) throw new ArgumentException($"Route piece '{name}' would be left out of the progress.", nameof(name));
        bool enter = name.ToLowerInvariant().Contains("enter");
        if (enter != authoredBackwards)
            throw new ArgumentException($"Route piece '{name}': a name with \"enter\" is read backwards, so it must be authored backwards and only then.", nameof(name));
        Name = name;
        Group = group;
        DrivingLine = drivingLine;
        AuthoredBackwards = authoredBackwards;
    }

    public string Name { get; }
    public string Group { get; }
    public PathLine DrivingLine { get; }

    /// <summary>The spline runs from the driving line's end to its start.</summary>
    public bool AuthoredBackwards { get; }

    /// <summary>The line in the order of the spline's control points.</summary>
    public PathLine AuthoredLine => AuthoredBackwards ? DrivingLine.Reversed() : DrivingLine;

    public SortedDictionary<Custom.Cities, SortedSet<Custom.Cities>> Pairs { get; } = new();

    public void Add(Custom.Cities from, Custom.Cities to)
    {
        if (!Pairs.TryGetValue(from, out var set)) Pairs[from] = set = new SortedSet<Custom.Cities>();
        set.Add(to);
    }

    public override string ToString() => $"{Group}/{Name}";
}

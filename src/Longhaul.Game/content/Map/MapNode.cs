using Longhaul.Game.State;

namespace Longhaul.Game.Content.Map;

/// <summary>A place where motorways meet: one of the nine cities, or a motorway junction in the country.</summary>
public sealed record MapNode(string Name, GeoPoint Location, Custom.Cities? City)
{
    public bool IsCity => City is not null;
}

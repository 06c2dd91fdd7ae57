namespace Longhaul.Game.Content.Map;

/// <summary>
/// A motorway between two nodes. <see cref="Km"/> is the real road distance; <see cref="Via"/> are
/// real places the road passes, so its drawn shape follows the real valley or corridor.
/// <see cref="Tunnels"/> is how many tunnels it has through the mountains.
/// </summary>
public sealed record MapRoad(string From, string To, int Km, int Tunnels, GeoPoint[] Via)
{
    public string Name => From + To;

    public string Other(string node) =>
        node == From ? To : node == To ? From : throw new ArgumentException($"{node} is not an end of {Name}.", nameof(node));
}

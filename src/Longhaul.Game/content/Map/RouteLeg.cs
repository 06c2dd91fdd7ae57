namespace Longhaul.Game.Content.Map;

/// <summary>One road of a route and the way it is driven.</summary>
public readonly record struct RouteLeg(MapRoad Road, bool Forward)
{
    public string Start => Forward ? Road.From : Road.To;
    public string End => Forward ? Road.To : Road.From;
}

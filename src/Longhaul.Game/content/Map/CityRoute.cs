using Longhaul.Game.State;

namespace Longhaul.Game.Content.Map;

/// <summary>The shortest road route between two cities: the nodes passed, the roads driven, the real kilometres.</summary>
public sealed record CityRoute(Custom.Cities From, Custom.Cities To, IReadOnlyList<string> Nodes, IReadOnlyList<RouteLeg> Legs, int Km);

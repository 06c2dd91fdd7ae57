namespace Longhaul.Game.Content.Map;

/// <summary>A place on the real map, in degrees.</summary>
public readonly record struct GeoPoint(double Latitude, double Longitude);

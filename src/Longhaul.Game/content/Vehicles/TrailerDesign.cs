using Longhaul.Engine.Mathematics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// One trailer model, the only place it is described: what the market sells it for (price, rating,
/// level) and its body type, length from the front wall back, colours and weight.
/// </summary>
/// <param name="Name">Model name: resource "Trailer/" + name, ownership key and the job's trailer name.</param>
/// <param name="Body">Main colour of the body (curtains, container, tank...).</param>
/// <param name="Accent">Second colour (bands, frames, cargo).</param>
/// <param name="Mass">Kilograms, loaded.</param>
/// <param name="DualWheels">Twin tyres on every axle (the heavy haulers).</param>
public sealed record TrailerDesign(string Name, TrailerKind Kind, float Length, Color Body, Color Accent, float Mass, bool DualWheels = false)
{
    public required float Price { get; init; }
    public required int Hp { get; init; }
    /// <summary>Player level needed to buy it; the trailers are listed in ascending level (the job board draws them by position).</summary>
    public required int Level { get; init; }

    /// <summary>How far back the orbit camera should stay with this trailer coupled.</summary>
    public float MinCameraDistance => Length + 2f;
}

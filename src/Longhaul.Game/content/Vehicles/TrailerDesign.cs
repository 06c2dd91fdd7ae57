using Longhaul.Engine.Mathematics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>One trailer model: its body type, length from the front wall back, colours and weight.</summary>
/// <param name="Name">Model name: resource "Trailer/" + name, ownership key and the job's trailer name.</param>
/// <param name="Body">Main colour of the body (curtains, container, tank...).</param>
/// <param name="Accent">Second colour (bands, frames, cargo).</param>
/// <param name="Mass">Kilograms, loaded.</param>
/// <param name="DualWheels">Twin tyres on every axle (the heavy haulers).</param>
public sealed record TrailerDesign(string Name, TrailerKind Kind, float Length, Color Body, Color Accent, float Mass, bool DualWheels = false)
{
    /// <summary>How far back the orbit camera should stay with this trailer coupled.</summary>
    public float MinCameraDistance => Length + 2f;
}

using Longhaul.Engine.Core;

namespace Longhaul.Engine.Packages.Vehicles;

/// <summary>A trailer's part of the driving model: its wheels, brakes and coupling.</summary>
public class VehicleTrailer : Behaviour
{
}

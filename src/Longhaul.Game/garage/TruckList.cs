using Longhaul.Engine.Core;

namespace Longhaul.Game.Garage;

/// <summary>
/// The garage's truck and trailer market (on "UI/SettingsPanel/.../Garage/Garage"). The scene fills
/// <see cref="Trucks"/> and <see cref="Trailers"/> from <see cref="TruckCatalogue"/>; the job board
/// reads the trailers from here too.
/// </summary>
public partial class TruckList : Behaviour
{
    /// <summary>The truck catalogue, in display order.</summary>
    public Truck[] Trucks = [];

    /// <summary>The trailer catalogue, in display order and ascending <see cref="Truck.Level"/> (the job board draws trailers by position).</summary>
    public Truck[] Trailers = [];
}

using System.Collections.Immutable;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Garage;

/// <summary>
/// What the market sells: price, rating and the level that unlocks each model. The progression:
/// a first delivery pays a few thousand, so the first trailers come within one or two jobs and each
/// next truck costs several jobs more than the last; the largest trailers and the top truck need
/// level 20. Trailers are listed in ascending level, as the job board expects.
/// </summary>
public static class TruckCatalogue
{
    public readonly record struct Entry(string Name, float Price, int Hp, int Level);

    public static readonly ImmutableArray<Entry> TruckEntries =
    [
        new("Renault", 25000f, 380, 1),
        new("Daf", 35000f, 430, 3),
        new("Iveco", 50000f, 460, 6),
        new("Volvo", 65000f, 500, 9),
        new("Ford", 80000f, 540, 12),
        new("Mercedes", 100000f, 580, 16),
        new("Scania", 125000f, 650, 20),
    ];

    public static readonly ImmutableArray<Entry> TrailerEntries =
    [
        new("CurtainSide", 5000f, 100, 1),
        new("Container", 6000f, 110, 2),
        new("FlatBed", 9000f, 120, 3),
        new("Woods", 12000f, 130, 4),
        new("OpenTop", 15000f, 140, 6),
        new(TrailerModels.Refrigerated, 20000f, 150, 8),
        new("Tipper", 24000f, 160, 10),
        new("FoodTank", 28000f, 170, 12),
        new("CementTank", 32000f, 180, 14),
        new("CarTransporter", 38000f, 190, 16),
        new("Gooseneck", 44000f, 200, 18),
        new("Overweight", 52000f, 220, 20),
    ];

    /// <summary>New records of the trucks, each with its picture (<paramref name="pictures"/>' or a drawn icon); the caller owns the array.</summary>
    public static TruckList.Truck[] CreateTrucks(IReadOnlyDictionary<string, Sprite>? pictures = null) =>
        [.. TruckEntries.Select(e => new TruckList.Truck(e.Name, e.Price, e.Hp, Picture(pictures, e.Name) ?? ModelIcons.Truck(e.Name), e.Level))];

    /// <summary>New records of the trailers, each with its picture (<paramref name="pictures"/>' or a drawn icon); the caller owns the array.</summary>
    public static TruckList.Truck[] CreateTrailers(IReadOnlyDictionary<string, Sprite>? pictures = null) =>
        [.. TrailerEntries.Select(e => new TruckList.Truck(e.Name, e.Price, e.Hp, Picture(pictures, e.Name) ?? ModelIcons.Trailer(e.Name), e.Level))];

    static Sprite? Picture(IReadOnlyDictionary<string, Sprite>? pictures, string name) =>
        pictures is not null && pictures.TryGetValue(name, out var s) ? s : null;
}

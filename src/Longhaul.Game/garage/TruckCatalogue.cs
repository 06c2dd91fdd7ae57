using System.Collections.Immutable;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Garage;

/// <summary>
/// What the market sells, read from the model records (<see cref="TruckModels"/>, <see cref="TrailerModels"/>). The progression:
/// a first delivery pays a few thousand, so the first trailers come within one or two jobs and each
/// next truck costs several jobs more than the last; the largest trailers and the top truck need
/// level 20. Trailers are listed in ascending level, as the job board expects.
/// </summary>
public static class TruckCatalogue
{
    public readonly record struct Entry(string Name, float Price, int Hp, int Level);

    public static readonly ImmutableArray<Entry> TruckEntries = [.. TruckModels.All.Select(m => new Entry(m.Name, m.Price, m.Hp, m.Level))];

    public static readonly ImmutableArray<Entry> TrailerEntries = [.. TrailerModels.All.Select(m => new Entry(m.Name, m.Price, m.Hp, m.Level))];

    /// <summary>New records of the trucks, each with its picture (<paramref name="pictures"/>' or a drawn icon); the caller owns the array.</summary>
    public static TruckList.Truck[] CreateTrucks(IReadOnlyDictionary<string, Sprite>? pictures = null) =>
        [.. TruckEntries.Select(e => new TruckList.Truck(e.Name, e.Price, e.Hp, Picture(pictures, e.Name) ?? ModelIcons.Truck(e.Name), e.Level))];

    /// <summary>New records of the trailers, each with its picture (<paramref name="pictures"/>' or a drawn icon); the caller owns the array.</summary>
    public static TruckList.Truck[] CreateTrailers(IReadOnlyDictionary<string, Sprite>? pictures = null) =>
        [.. TrailerEntries.Select(e => new TruckList.Truck(e.Name, e.Price, e.Hp, Picture(pictures, e.Name) ?? ModelIcons.Trailer(e.Name), e.Level))];

    static Sprite? Picture(IReadOnlyDictionary<string, Sprite>? pictures, string name) =>
        pictures is not null && pictures.TryGetValue(name, out var s) ? s : null;
}

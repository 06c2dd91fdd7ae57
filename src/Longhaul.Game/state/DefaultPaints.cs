using System.Collections.Immutable;
using Longhaul.Engine.Storage;

namespace Longhaul.Game.State;

/// <summary>
/// The paint every truck model wears from the first launch, cab and chassis alike, in place of the
/// plain "Red" default. The main menu writes it once, with the screen size.
/// </summary>
public static class DefaultPaints
{
    public static readonly ImmutableArray<(string Truck, string Color)> Rows =
        [.. Content.Vehicles.TruckModels.All.Select(m => (m.Name, m.DefaultPaint))];

    /// <summary>Writes the top and bottom paint of every model, whichever truck is driven.</summary>
    public static void Write()
    {
        foreach (var (truck, color) in Rows)
        {
            Store.SetString(Prefs.KeyOf(Prefs.TruckTopColorKey, truck), color);
            Store.SetString(Prefs.KeyOf(Prefs.TruckBottomColorKey, truck), color);
        }
    }
}

/*
 * Holds the fixed table of trailer designs and finds one by name. The name is the key that ties an
 * entry to the rest: TrailerBuilder gives it to the game object and picks the body material by it,
 * so renaming a model reaches beyond this table. The array is immutable and its records have
 * init-only values, so callers can share the entries without copying them.
 */
using System.Collections.Immutable;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>The twelve trailer models, in catalogue order (ascending level).</summary>
public static class TrailerModels
{
    /// <summary>
    /// The refrigerated trailer's name, with its trailing blank: the company statistics count the
    /// models by these exact strings, so the resource, the catalogue and the jobs all use this one.
    /// </summary>
    public const string Refrigerated = "Refrigerated ";

    /// <summary>
    /// Position carries meaning here, so a new model belongs where its level fits, not simply at
    /// the end. Price and Hp rise along with Level from entry to entry, while length and mass do
    /// not.
    /// </summary>
    public static readonly ImmutableArray<TrailerDesign> All =
    [
        new("CurtainSide", TrailerKind.CurtainSide, 13.6f, new Color(0.12f, 0.3f, 0.62f), new Color(0.95f, 0.95f, 0.95f), 14000f) { Price = 5000f, Hp = 100, Level = 1 },
        new("Container", TrailerKind.Container, 12.4f, new Color(0.62f, 0.13f, 0.1f), new Color(0.3f, 0.31f, 0.33f), 16000f) { Price = 6000f, Hp = 110, Level = 2 },
        new("FlatBed", TrailerKind.FlatBed, 13.6f, new Color(0.45f, 0.32f, 0.2f), new Color(0.85f, 0.5f, 0.1f), 15000f) { Price = 9000f, Hp = 120, Level = 3 },
        new("Woods", TrailerKind.Woods, 13.6f, new Color(0.25f, 0.26f, 0.28f), Tint.Bark, 20000f) { Price = 12000f, Hp = 130, Level = 4 },
        new("OpenTop", TrailerKind.OpenTop, 13.6f, new Color(0.3f, 0.42f, 0.3f), new Color(0.42f, 0.38f, 0.33f), 19000f) { Price = 15000f, Hp = 140, Level = 6 },
        new(Refrigerated, TrailerKind.Refrigerated, 13.6f, new Color(0.95f, 0.96f, 0.97f), new Color(0.1f, 0.45f, 0.75f), 17000f) { Price = 20000f, Hp = 150, Level = 8 },
        new("Tipper", TrailerKind.Tipper, 10.4f, new Color(0.9f, 0.55f, 0.1f), new Color(0.5f, 0.45f, 0.38f), 22000f) { Price = 24000f, Hp = 160, Level = 10 },
        new("FoodTank", TrailerKind.FoodTank, 13.0f, new Color(0.85f, 0.87f, 0.9f), new Color(0.35f, 0.36f, 0.38f), 21000f) { Price = 28000f, Hp = 170, Level = 12 },
        new("CementTank", TrailerKind.CementTank, 12.6f, new Color(0.9f, 0.9f, 0.88f), new Color(0.72f, 0.16f, 0.1f), 22000f) { Price = 32000f, Hp = 180, Level = 14 },
        new("CarTransporter", TrailerKind.CarTransporter, 14.8f, new Color(0.5f, 0.52f, 0.55f), new Color(0.85f, 0.7f, 0.1f), 15000f) { Price = 38000f, Hp = 190, Level = 16 },
        new("Gooseneck", TrailerKind.Gooseneck, 13.8f, new Color(0.2f, 0.21f, 0.22f), new Color(0.95f, 0.72f, 0.05f), 26000f) { Price = 44000f, Hp = 200, Level = 18 },
        new("Overweight", TrailerKind.Overweight, 15.5f, new Color(0.28f, 0.3f, 0.32f), new Color(0.95f, 0.8f, 0.05f), 34000f, DualWheels: true) { Price = 52000f, Hp = 220, Level = 20 },
    ];

    /// <summary>
    /// Compares names exactly, including case and blanks: "Refrigerated" without its trailing blank
    /// finds nothing. An unknown or null name gives null rather than an exception, so callers must
    /// check the result.
    /// </summary>
    public static TrailerDesign? Find(string name)
    {
        foreach (var t in All)
            if (t.Name == name) return t;
        return null;
    }
}

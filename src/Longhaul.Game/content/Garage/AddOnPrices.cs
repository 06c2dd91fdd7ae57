namespace Longhaul.Game.Content.Garage;

/// <summary>What each add-on costs, as its option's price label shows it. Roof parts cost the most; a set for one truck is about one good delivery.</summary>
public static class AddOnPrices
{
    public static readonly (string Slot, int Item, float Price, string Label)[] All =
    [
        ("Top", 1, 3000f, "导流罩"),
        ("Top", 2, 4500f, "灯架"),
        ("Middle", 1, 2000f, "格栅护杠"),
        ("Middle", 2, 2500f, "射灯组"),
        ("Middle", 3, 3500f, "镀铬饰条"),
        ("Bottom", 1, 1500f, "前扰流"),
        ("Bottom", 2, 2000f, "保险杠护板"),
        ("Bottom", 3, 3000f, "雾灯组"),
    ];
}

/*
 * Reads the saved game through Prefs and writes it into the page's text fields each time the
 * object is enabled, so the figures are a snapshot that stays until Fill runs again.
 */
using System.Globalization;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Garage;

/// <summary>The company page: who the player is, what the company owns and what it has done, filled each time the page is shown.</summary>
public sealed class CompanyStats : Behaviour
{
    /// <summary>
    /// These strings are lookup keys for Prefs.GetTruckBought as well as the total shown after the
    /// slash, so an entry's spelling, spaces included, decides which purchase is found.
    /// </summary>
    public static readonly string[] TruckNames = ["Renault", "Daf", "Iveco", "Volvo", "Ford", "Mercedes", "Scania"];

    public static readonly string[] TrailerNames =
    [
        "CurtainSide", "Container", "FoodTank", "CementTank", "Refrigerated ", "Woods", "FlatBed", "CarTransporter", "OpenTop",
        "Gooseneck", "Tipper", "Overweight",
    ];

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var inv = CultureInfo.InvariantCulture;
        Set("Content/Name", Prefs.Player);
        Set("Content/Vals/TrucksVal", Owned(TruckNames) + "/" + TruckNames.Length);
        Set("Content/Vals/TrailersVal", Owned(TrailerNames) + "/" + TrailerNames.Length);
        Set("Content/Vals/JobsVal", Prefs.CompetedJobs.ToString(inv));
        Set("Content/Vals/MoneyEarnedVal", DrovaTools.MoneyStr(Prefs.MoneyEarnt));
        Set("Content/Vals/MoneySpentVal", DrovaTools.MoneyStr(Prefs.MoneySpent));
        Set("Content/Vals/DistanceDrivenVal", DrovaTools.NumberStr(Prefs.DistanceDriven) + " KM");
        Set("Content/Xp", Prefs.Xp.ToString(inv) + " / " + Prefs.XpToLevelUp.ToString(inv) + " XP");
        Set("Content/Lvl", "Lvl " + Prefs.Level.ToString(inv));
    }

    /// <summary>
    /// Trucks and trailers go through the same purchase lookup; two owned out of seven trucks shows
    /// as "2/7".
    /// </summary>
    static int Owned(string[] names)
    {
        int n = 0;
        foreach (var name in names) if (Prefs.GetTruckBought(name)) n++;
        return n;
    }

    void Set(string path, string text)
    {
        // A missing child or one without a Text is skipped, so a renamed object leaves its old
        // text with no error.
        if (transform.Find(path)?.GetComponent<Text>() is { } t) t.text = text;
    }
}

/*
 * Shared helpers with which the garage tests reach pages by path below the garage tab, set the
 * player's state and name their steps. The tab is looked up anew on each use, so no reference
 * outlives a rebuilt scene. A wrong path throws with the path in its message instead of ending in
 * a null reference.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Garage;
using Longhaul.Game.Garage;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Garage;

/// <summary>The garage pages of a loaded driving scene, found as a player would reach them.</summary>
public static class GarageScene
{
    public static Transform Tab => GameObject.Find("UI")!.transform.Find(Content.Menus.SettingsPanelBuilder.PanelName + "/Garage")!;

    public static TruckList Open() => GarageContent.Open() ?? throw new InvalidOperationException("the garage panel is missing");

    public static Transform At(string path) => Tab.Find(path) ?? throw new InvalidOperationException($"no '{path}' in the garage tab");

    /// <summary>
    /// Reads the object's own flag, so it can be true while a parent is hidden.
    /// </summary>
    public static bool Shown(string path) => At(path).gameObject.activeSelf;

    public static string Text(string path) => At(path).GetComponent<Text>()!.text;

    public static Button Button(string path) => At(path).GetComponent<Button>()!;

    /// <summary>Who the player is for a test: level and money, owning only the first-start models.</summary>
    public static void Player(int level, float money)
    {
        Prefs.Level = level;
        Prefs.Money = money;
        Prefs.MoneySpent = 0f;
        // Writes every catalogue name, owned or not, which also undoes purchases left by an
        // earlier test in the same scene.
        foreach (var t in TruckCatalogue.TruckEntries) Store(t.Name, t.Name == "Renault");
        foreach (var t in TruckCatalogue.TrailerEntries) Store(t.Name, t.Name == "CurtainSide");
    }

    static void Store(string name, bool owned) => PrefsCodec.SetBool(Prefs.TruckBoughtKey(name), owned);

    /// <summary>
    /// Puts the step's label in front of the failure, with the inner message and stack trace kept
    /// as text.
    /// </summary>
    public static void Step(string label, Action act)
    {
        try { act(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"Step \"{label}\" failed: {e.Message}\n{e.StackTrace}"); }
    }
}

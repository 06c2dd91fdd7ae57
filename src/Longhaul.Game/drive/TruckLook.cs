using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

/// <summary>A truck's saved choices: cab and body paint names, and the add-on number of each slot (0 = none).</summary>
public readonly record struct TruckLook(string TopColor, string BottomColor, int MiddleItem, int BottomItem, int TopItem)
{
    /// <summary>The choices saved for the current truck.</summary>
    public static TruckLook FromPrefs() =>
        new(Prefs.TruckTopColor, Prefs.TruckBottomColor, Prefs.TruckMiddleItem, Prefs.TruckBottomItem, Prefs.TruckTopItem);
}

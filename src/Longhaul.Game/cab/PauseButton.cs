using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;
using Longhaul.Game.Drive;

namespace Longhaul.Game.Cab;

/// <summary>
/// The pause button "UI/Pause": opens the in-game menu "UI/SettingsPanel" when the scene has one;
/// otherwise it freezes the game (time scale 0) and a second press lets it run on. Either way the
/// drive is saved first, as every pause is a save point.
/// </summary>
public sealed class PauseButton : Behaviour
{
    public const string MenuName = "SettingsPanel";

    /// <summary>The game is frozen by this button (not by the menu).</summary>
    public bool frozen;

    public void Press()
    {
        GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.SaveGame();
        var menu = GameObject.Find("UI")?.transform.Find(MenuName);
        if (menu is not null)
        {
            menu.gameObject.SetActive(true);
            return;
        }
        frozen = !frozen;
        Time.timeScale = frozen ? 0f : 1f;
        transform.Find("Paused")?.gameObject.SetActive(frozen);
    }
}

using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Menus;

/// <summary>
/// On the pause button: the pause key (Esc unless rebound), which opens the in-game menu through
/// the button, closes it again. It looks after the frame's updates, so the press that opened the
/// menu in this frame does not also close it, and a key that ended a rebinding does nothing.
/// </summary>
public sealed class MenuKey : Behaviour
{
    /// <summary>The menu "UI/SettingsPanel".</summary>
    public GameObject? menu;

    bool _wasOpen;

    protected override void LateUpdate()
    {
        if (menu is null) return;
        bool open = menu.activeSelf;
        if (open && _wasOpen && !ControlsPage.capturing && DrivingKeys.consumedFrame != Time.frameCount
            && InputBindings.Down(DrivingAction.Pause))
        {
            // The controls page opened from the menu closes first, back onto the menu.
            if (ControlsPage.Find() is { activeSelf: true } page) page.SetActive(false);
            else
            {
                menu.SetActive(false);
                open = false;
            }
        }
        _wasOpen = open;
    }
}

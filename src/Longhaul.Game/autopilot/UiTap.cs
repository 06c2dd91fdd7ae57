using Longhaul.Engine.Core;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Autopilot;

/// <summary>Presses a button only where a player could: shown on screen and not switched off.</summary>
public static class UiTap
{
    public static bool Tap(Transform? button)
    {
        if (button is null || !button.gameObject.activeInHierarchy) return false;
        if (button.gameObject.GetComponent<Button>() is not { } b || !b.IsInteractable()) return false;
        b.onClick.Invoke();
        return true;
    }

    public static bool Shown(Transform? t) => t is not null && t.gameObject.activeInHierarchy;
}

using Longhaul.Engine.Core;
using Longhaul.Engine.Input;
using Longhaul.Engine.UI;
using EngineInput = Longhaul.Engine.Input.Input;

namespace Longhaul.Game.Menus;

/// <summary>
/// On the pause button: Esc opens the in-game menu as the button does, and closes it again.
/// </summary>
public sealed class MenuKey : Behaviour
{
    /// <summary>The menu "UI/SettingsPanel".</summary>
    public GameObject? menu;

    Button? _pause;

    protected override void Awake() => _pause = GetComponent<Button>();

    protected override void Update()
    {
        if (menu is null || !EngineInput.GetKeyDown(KeyCode.Escape)) return;
        if (menu.activeSelf) menu.SetActive(false);
        else if (_pause is { } b && b.IsInteractable()) b.onClick.Invoke();
    }
}

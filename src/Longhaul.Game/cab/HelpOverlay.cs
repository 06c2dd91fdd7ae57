using Longhaul.Engine.Core;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Cab;

/// <summary>
/// The help overlay "UI/Help": the current bindings of every action, read again each time it is shown,
/// so a change on the controls page shows at once. F1 (or what help is bound to) and the "?" button
/// show and hide it.
/// </summary>
public sealed class HelpOverlay : Behaviour
{
    public const string Name = "Help";

    protected override void OnEnable() => Refresh();

    /// <summary>Fills the rows "Panel/Rows/&lt;action&gt;/Keys" and ".../Pad" from the binding table.</summary>
    public void Refresh()
    {
        foreach (var info in DrivingActions.All)
        {
            var row = transform.Find("Panel/Rows/" + info.Action);
            if (row is null) continue;
            var b = InputBindings.Get(info.Action);
            if (row.Find("Keys")?.GetComponent<Text>() is { } keys) keys.text = InputNames.Keys(b);
            if (row.Find("Pad")?.GetComponent<Text>() is { } pad) pad.text = InputNames.Pad(b.Pad);
        }
    }

    /// <summary>The overlay of the scene, shown or not (hidden objects are not found by a path from the root).</summary>
    public static GameObject? Find() => GameObject.Find("UI")?.transform.Find(Name)?.gameObject;

    public static void Toggle()
    {
        if (Find() is not { } help) return;
        bool show = !help.activeSelf;
        if (show) ControlsPage.Find()?.SetActive(false);
        help.SetActive(show);
    }

    /// <summary>Closes the overlay and opens the controls page.</summary>
    public static void OpenControlsPage()
    {
        Find()?.SetActive(false);
        ControlsPage.Find()?.SetActive(true);
    }
}

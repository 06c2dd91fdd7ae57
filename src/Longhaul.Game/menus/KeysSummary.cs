using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;

namespace Longhaul.Game.Menus;

/// <summary>
/// The controls tab's list of keys ("Rows/&lt;action&gt;/Cap/Keys"), read again from the binding
/// table each time the tab is shown, so a change on the controls page shows at once.
/// </summary>
public sealed class KeysSummary : Behaviour
{
    protected override void OnEnable()
    {
        var rows = transform.Find("Rows");
        if (rows is null) return;
        foreach (var row in rows.Children)
        {
            if (!Enum.TryParse<DrivingAction>(row.gameObject.name, out var action)) continue;
            if (row.Find("Cap/Keys")?.GetComponent<Text>() is { } keys) keys.text = InputNames.Keys(InputBindings.Get(action));
        }
    }
}

using Longhaul.Engine.Core;
using Longhaul.Engine.UI;

namespace Longhaul.Game.State;

public static partial class Custom
{
    /// <summary>
    /// Shows a one-line diagnostic in the "debug" text under "UI". The text object may be hidden, so it
    /// is looked up below "UI" rather than by a global path; without it nothing happens.
    /// </summary>
    public static void Debug(string s)
    {
        var debug = GameObject.Find("UI")?.transform.Find("debug");
        if (debug is null) return;
        debug.gameObject.SetActive(true);
        var text = debug.GetComponent<Text>();
        if (text is not null) text.text = s;
    }
}

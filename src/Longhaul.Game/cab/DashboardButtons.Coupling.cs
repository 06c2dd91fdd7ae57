using Longhaul.Engine.Core;
using Longhaul.Game.Condition;
using Longhaul.Game.Drive;

namespace Longhaul.Game.Cab;

public sealed partial class DashboardButtons
{
    /// <summary>"ConnectTrailer": the scene controller couples the waiting trailer; the cab then re-binds to it.</summary>
    partial void Couple()
    {
        var init = Init.Main;
        if (init is null) return;
        init.ConnectTrailer();
        if (!State.Prefs.IsTrailerContacted) return;
        SetButtons();
        GameObject.Find(MobileButtons.Path)?.GetComponent<MobileButtons>()?.SetController();
        GameObject.Find("UI/DashBoard")?.GetComponent<DashboardInputs>()?.SetLabels();
        init.OrbitSetTrailer();
    }
}

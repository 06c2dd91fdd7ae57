using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Cab;

/// <summary>Placeholder for the dashboard controller until it lands: the members the driving controls call.</summary>
public sealed class DashboardButtons : Behaviour
{
    public VehicleController? carController;
    public Image? leftIndicatorButton, rightIndicatorButton;

    /// <summary>The names pressed, in order (until the real handler acts on them).</summary>
    public readonly List<string> clicked = new();

    public void OnClick(string button) => clicked.Add(button);

    public void CancelCC(bool warn)
    {
        if (carController is not null) carController.cruiseControl = false;
    }
}

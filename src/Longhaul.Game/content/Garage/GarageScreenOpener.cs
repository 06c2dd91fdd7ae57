using Longhaul.Engine.Core;
using Longhaul.Game.Drive;
using Longhaul.Game.Garage;

namespace Longhaul.Game.Content.Garage;

/// <summary>Opens its page once the driving scene has faded in.</summary>
public sealed class GarageScreenOpener : Behaviour
{
    public GarageScreens.Page page;

    protected override void Update()
    {
        if (Init.Main is not { isLoaded: true }) return;
        GameObject.Find("UI/Tutorial(Clone)")?.SetActive(false);
        var list = GaragePanelBuilder.Open();
        var tab = list?.transform.parent;
        switch (page)
        {
            case GarageScreens.Page.Detail: list?.ShowDetail("Daf"); break;
            case GarageScreens.Page.Custom: tab?.Find("TruckDetail")?.GetComponent<TruckDetail>()?.SetTruck(); break;
            case GarageScreens.Page.Company: tab?.Find("Company")?.gameObject.SetActive(true); break;
        }
        enabled = false;
    }
}

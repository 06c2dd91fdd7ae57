using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Garage;
using Longhaul.Game.Garage;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The "Garage" tab: the market "Garage/Garage" (its <see cref="TruckList"/> carries the truck and
/// trailer catalogues the job board draws from) with the trailers, the purchase dialog and the
/// notice beside it, the paint-and-parts page "Garage/TruckDetail" and the company page
/// "Garage/Company", reached from the market's right-hand column.
/// </summary>
public static class GarageTabBuilder
{
    public static GameObject Build(Image root, Transform assets)
    {
        var page = SettingsPanelBuilder.Page(root, "Garage");
        GarageContent.Fill(page, assets);
        return page.gameObject;
    }
}

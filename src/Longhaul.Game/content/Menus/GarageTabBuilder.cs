using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Garage;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The "Garage" tab: the container "Garage/Garage" carrying the market's <see cref="TruckList"/>
/// with the truck and trailer catalogues (the job board draws its trailers from it). Until the
/// market's lists are built there, it shows the truck being driven.
/// </summary>
public static class GarageTabBuilder
{
    public static GameObject Build(Image root)
    {
        var page = SettingsPanelBuilder.Page(root, "Garage");
        var garage = Ui.Rect(page, "Garage", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var list = garage.gameObject.AddComponent<TruckList>();
        list.Trucks = TruckCatalogue.CreateTrucks();
        list.Trailers = TruckCatalogue.CreateTrailers();

        var card = MenuStyle.Box(garage, "Showroom", UiAnchor.Center, Vector2.Zero, new Vector2(900f, 560f));
        MenuStyle.Title(card, "Title", "我的卡车", new Vector2(48f, -36f), 700f, 40);
        var truck = Ui.Image(card, "Truck", UiAnchor.Center, new Vector2(0f, 10f), new Vector2(512f, 256f), Color.White, ModelIcons.Truck(Prefs.CurrentTruck));
        truck.preserveAspect = true;
        Ui.Text(card, "Name", Prefs.CurrentTruck, UiAnchor.Bottom, new Vector2(0f, 90f), new Vector2(800f, 56f), 40, MenuStyle.Ink);
        MenuStyle.Caption(card, "Hint", "卡车和拖车市场即将开放", UiAnchor.Bottom, new Vector2(0f, 36f), new Vector2(800f, 40f), 26, TextAnchor.MiddleCenter);
        return page.gameObject;
    }
}

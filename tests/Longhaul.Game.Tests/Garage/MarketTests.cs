/*
 * Plays the market: the truck grid, the trailer list, the detail page, the purchase dialog and the
 * achievement for owning all trailers. Each test sets level and money through Player and then
 * calls Reopen, because the lists are built from those values and would otherwise keep an earlier
 * test's state. Purchases go from an entry or the detail page to the confirmation, then to Prefs,
 * and back into the lists, the balance and the company page. Prefs and the scene are shared, so
 * the steps of a test depend on their order.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Garage;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Cab;
using Longhaul.Game.Tests.Drive;
using static Longhaul.Game.Tests.Garage.GarageScene;

namespace Longhaul.Game.Tests.Garage;

/// <summary>The truck and trailer market, played in the running driving scene.</summary>
public sealed class MarketTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    /// <summary>
    /// Truck entries lie under the Garage page, trailer entries directly under the tab.
    /// </summary>
    const string Trucks = "Garage/" + TruckList.TruckContentPath + "/";
    const string Trailers = TruckList.TrailerContentPath + "/";

    /// <summary>
    /// SetList keeps lists already built for the same level, so the flag is cleared to force a
    /// rebuild. The frame afterwards lets the replaced entries go before paths are looked up.
    /// </summary>
    TruckList Reopen()
    {
        var list = Open();
        list.isListSet = false;
        list.SetList();
        scene.Host.Frame();
        return list;
    }

    [Fact]
    public void The_lists_show_prices_levels_owned_marks_and_the_grid_layout()
    {
        // Level 3 gives all three cases: Renault owned, Daf within reach, and Iveco locked until
        // level 6.
        Player(level: 3, money: 10000f);
        var list = Reopen();
        var content = At("Garage/" + TruckList.TruckContentPath);

        Step("seven trucks in two columns, the seventh alone in the fourth row", () =>
        {
            Assert.Equal(7, content.childCount);
            // Seven entries in two columns need four rows, and the content height covers them all.
            // x is 50 in the left column and 520 in the right.
            Assert.Equal(880f, content.GetComponent<RectTransform>()!.sizeDelta.Y);
            Assert.Equal(new System.Numerics.Vector2(50f, -830f), At(Trucks + "Scania").GetComponent<RectTransform>()!.anchoredPosition);
            Assert.Equal(new System.Numerics.Vector2(520f, -200f), At(Trucks + "Daf").GetComponent<RectTransform>()!.anchoredPosition);
        });
        Step("the driven truck is owned and marked, a reachable one shows its price, a locked one its level", () =>
        {
            Assert.True(Shown(Trucks + "Renault/Header/Driving"));
            Assert.True(Shown(Trucks + "Renault/Price/Owned"));
            Assert.False(Shown(Trucks + "Renault/Price/Value"));
            Assert.Equal("= 35,000", Text(Trucks + "Daf/Price/Value"));
            Assert.False(Shown(Trucks + "Daf/Lvl"));
            Assert.True(Shown(Trucks + "Iveco/Lvl"));
            Assert.Equal("Lvl 6", Text(Trucks + "Iveco/Lvl/Text"));
            // A locked truck's picture is dimmed through its alpha, 150 / 255 or about 0.59;
            // locked trailers below use 120 / 255, about 0.47.
            Assert.Equal(150f / 255f, At(Trucks + "Iveco/Truck").GetComponent<Image>()!.color.A, 3);
            Assert.Equal("460耐用值", Text(Trucks + "Iveco/HP/Value"));
        });
        Step("every picture is the photo studio's camera picture, asked for once", () =>
        {
            foreach (var record in list.Trucks.Concat(list.Trailers))
                Assert.IsType<Engine.Rendering.RenderTexture>(record.Image!.texture);
            var cameras = GameObject.Find("Assets")!.transform.Find("PhotoStudio")!.gameObject.GetComponentsInChildren<Engine.Rendering.Camera>();
            // 7 trucks and 12 trailers make 19 cameras, one per model. One request each means that
            // rebuilding the lists reuses the pictures.
            Assert.Equal(19, cameras.Length);
            Assert.All(cameras, c => Assert.Equal(1, c.RenderRequests));
            Assert.Same(list.Trucks[0].Image, At(Trucks + "Renault/Truck").GetComponent<Image>()!.sprite);
        });
        Step("trailers: owned ones have no click, locked ones have no click, the rest buy", () =>
        {
            // One column with 150 per trailer and 20 extra: 20 + 150 * 12 = 1820.
            Assert.Equal(20f + 150f * list.Trailers.Length, At(TruckList.TrailerContentPath).GetComponent<RectTransform>()!.sizeDelta.Y);
            // Whether an entry can be bought is decided by its listener: none on the owned
            // CurtainSide or the locked Woods, exactly one on the Container. A second one would
            // run the purchase twice per click.
            Assert.Equal(0, Button(Trailers + "CurtainSide").onClick.ListenerCount);
            Assert.Equal(0, Button(Trailers + "Woods").onClick.ListenerCount);
            Assert.Equal(120f / 255f, At(Trailers + "Woods/Truck").GetComponent<Image>()!.color.A, 3);
            Assert.Equal(1, Button(Trailers + "Container").onClick.ListenerCount);
        });
        Step("the same level keeps the built lists and scrolls back to the top; a level-up rebuilds them", () =>
        {
            var daf = At(Trucks + "Daf");
            // Scrolled away from the top on purpose, so the reset to zero can be seen. The same
            // Daf object afterwards proves that nothing was rebuilt.
            content.GetComponent<RectTransform>()!.anchoredPosition = new System.Numerics.Vector2(0f, 300f);
            list.SetList();
            Assert.Same(daf, At(Trucks + "Daf"));
            Assert.Equal(System.Numerics.Vector2.Zero, content.GetComponent<RectTransform>()!.anchoredPosition);
            // Level 6 is exactly what the Iveco asks for, so reaching the level is enough to
            // unlock it.
            Prefs.Level = 6;
            list.SetList();
            scene.Host.Frame();
            Assert.False(Shown(Trucks + "Iveco/Lvl"));
        });
    }

    [Fact]
    public void Buying_a_trailer_by_clicking_it_charges_once_and_marks_it_owned_and_short_money_is_refused()
    {
        // The balance equals the Container's price, which tests the limit: having exactly enough
        // must do.
        Player(level: 3, money: 6000f);
        var driver = new CabDriver(scene.Host);
        Reopen();

        Step("click the Container: the confirmation names the price", () =>
        {
            driver.Click(At(Trailers + "Container").gameObject);
            Assert.True(Shown("Buy/Sure"));
            Assert.False(Shown("Buy/NeedMoney"));
            Assert.Equal("你确定购买该拖车？花费 = 6,000 ?", Text("Buy/Sure/Text"));
        });
        Step("confirm with exactly the price: 0 left, owned, the entry loses its click", () =>
        {
            driver.Click(At("Buy/Sure/Yes").gameObject);
            Assert.Equal(0f, Prefs.Money);
            Assert.Equal(6000f, Prefs.MoneySpent);
            Assert.True(Prefs.GetTruckBought("Container"));
            Assert.False(Shown("Buy"));
            Assert.True(Shown(Trailers + "Container/Price/Owned"));
            Assert.False(Shown(Trailers + "Container/Price/Value"));
            Assert.Equal(0, Button(Trailers + "Container").onClick.ListenerCount);
            // The balance label belongs to the panel around the tab, so it is looked up from the
            // tab's parent.
            Assert.Equal("= 0,00", Tab.parent!.Find(TruckList.BalancePath)!.GetComponent<Text>()!.text);
        });
        Step("the FlatBed costs more than is left: refused with the notice, nothing charged", () =>
        {
            // With 0 left, the click leads to the notice in place of the question, so there is
            // nothing to confirm.
            driver.Click(At(Trailers + "FlatBed").gameObject);
            Assert.True(Shown("Buy/NeedMoney"));
            Assert.False(Shown("Buy/Sure"));
            Assert.False(Prefs.GetTruckBought("FlatBed"));
            Assert.Equal(0f, Prefs.MoneySpent - 6000f);
        });
        Step("a repeated confirmation of an owned model changes nothing", () =>
        {
            // Plenty of money rules out a refusal for lack of it; the balance stays because the
            // trailer is already owned.
            Prefs.Money = 50000f;
            Open().BuyTrailer("Container", true);
            Assert.Equal(50000f, Prefs.Money);
        });
    }

    [Fact]
    public void Buying_a_truck_from_its_detail_page_swaps_buy_for_drive_and_a_locked_truck_offers_neither()
    {
        Player(level: 3, money: 40000f);
        var list = Reopen();

        Step("a locked truck's page shows its level and no buttons", () =>
        {
            // Volvo needs level 9 and the player has 3, so the level takes the place of both
            // buttons.
            list.ShowDetail("Volvo");
            Assert.True(Shown("Garage/Detail/Panel/Lvl"));
            Assert.Equal("Lvl 9", Text("Garage/Detail/Panel/Lvl/Text"));
            Assert.False(Shown("Garage/Detail/Panel/BuyButton"));
            Assert.False(Shown("Garage/Detail/Panel/DriveButton"));
        });
        Step("the driven truck's drive button is shown but not interactable", () =>
        {
            // Owned trucks get the drive button instead of the buy button, but it is disabled for
            // the truck already being driven.
            list.ShowDetail("Renault");
            Assert.True(Shown("Garage/Detail/Panel/DriveButton"));
            Assert.False(Button("Garage/Detail/Panel/DriveButton").interactable);
            Assert.True(Shown("Garage/Detail/Panel/Price/Owned"));
        });
        Step("the Daf's page offers it for its price with the balance", () =>
        {
            list.ShowDetail("Daf");
            Assert.Equal("金额: = 40,000", Text("Garage/Detail/Panel/Header/Balance"));
            Assert.Equal("= 35,000", Text("Garage/Detail/Panel/Price/Value"));
            Assert.Equal("430", Text("Garage/Detail/Panel/Hp/Value"));
            Assert.True(Shown("Garage/Detail/Panel/BuyButton"));
            Assert.False(Shown("Garage/Detail/Panel/DriveButton"));
        });
        Step("buy it: confirm, charged, the page now offers an enabled drive button and the grid shows it owned", () =>
        {
            // The handlers are invoked directly here; the trailer test goes through real clicks.
            Button("Garage/Detail/Panel/BuyButton").onClick.Invoke();
            Assert.Equal("Do you want to buy this truck for = 35,000 ?", Text("Buy/Sure/Text"));
            Button("Buy/Sure/Yes").onClick.Invoke();
            Assert.Equal(5000f, Prefs.Money);
            // The detail page stays open after the purchase and has to refresh in place: 40000 -
            // 35000 = 5000, and drive replaces buy.
            Assert.True(Shown("Garage/Detail"));
            Assert.False(Shown("Garage/Detail/Panel/BuyButton"));
            Assert.True(Shown("Garage/Detail/Panel/DriveButton"));
            Assert.True(Button("Garage/Detail/Panel/DriveButton").interactable);
            Assert.True(Shown(Trucks + "Daf/Price/Owned"));
        });
        Step("the company page counts the new truck", () =>
        {
            var company = At("Company");
            company.gameObject.SetActive(true);
            // Renault and the new Daf make 2 of 7. The trailer count stays at the one owned from
            // the start.
            Assert.Equal("2/7", Text("Company/Content/Vals/TrucksVal"));
            Assert.Equal("1/12", Text("Company/Content/Vals/TrailersVal"));
            Assert.Equal("= 35,000", Text("Company/Content/Vals/MoneySpentVal"));
            company.gameObject.SetActive(false);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_whole_catalogue_reports_its_achievement_only_while_signed_in(bool signedIn)
    {
        var services = new RecordingAchievements(signedIn);
        // The service is static and shared by all lists, so the finally block must put the real
        // one back even when an assertion fails.
        TruckList.Achievements = services;
        try
        {
            Player(level: 20, money: 1e6f);
            // The flag lives in the store and would carry over from the other case of this theory.
            Engine.Storage.Store.SetInt(TruckList.TrailerAchievementFlag, 0);
            var list = Reopen();
            // Skips the first trailer, which Player already gave, and holds back the last. Ten
            // purchases make 11 of 12, so a report at this point would be too early.
            foreach (var t in list.Trailers.Skip(1).SkipLast(1)) list.BuyTrailer(t.Name, true);
            Assert.Empty(services.Reports);
            list.BuyTrailer(list.Trailers[^1].Name, true);
            // The last purchase completes the set. Signed in, it gives one report and sets the
            // flag; signed out, it gives no report and the flag stays 0.
            Assert.Equal(signedIn ? [GarageAchievements.TrailerStacker] : [], services.Reports);
            Assert.Equal(signedIn ? 1 : 0, Engine.Storage.Store.GetInt(TruckList.TrailerAchievementFlag));
        }
        finally { TruckList.Achievements = GarageAchievements.Services; }
    }

    sealed class RecordingAchievements(bool signedIn) : IGarageAchievements
    {
        public readonly List<string> Reports = [];
        public bool IsSignedIn => signedIn;
        /// <summary>
        /// Answers success before returning, so the flag can be checked straight after the
        /// purchase.
        /// </summary>
        public void ReportCollection(string id, Action<bool> done)
        {
            Reports.Add(id);
            done(true);
        }
    }
}

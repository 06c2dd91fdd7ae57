/*
 * Drives the truck into a repair shop and a fuel station and checks price, refusal and payment,
 * then does the same for the roadside offers. ServiceScene moves the truck and waits for the
 * panel; the tests then read its texts, press its buttons and compare the saved balance, condition
 * and fuel. Stations and roadside offers write to one panel, so texts or a dim button left by one
 * could leak into the next, and several steps look for that. The scene and the saved values
 * outlive a single test, so tests begin at a known place and restore what they changed.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.Condition;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;
using static Longhaul.Game.Tests.Services.ServiceScene;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Services;

/// <summary>Driving into the service area's repair shop and fuel station: paying, being refused, and the roadside offers on the same panel.</summary>
public sealed class StationTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    /// <summary>
    /// These paths hold only while the panel is visible; with it hidden, the lookups find nothing
    /// and the step fails.
    /// </summary>
    const string Body = "UI/RepairGas/Bg/Text";
    const string PayText = "UI/RepairGas/Bg/Pay/Text";
    const string Pay = "UI/RepairGas/Bg/Pay";
    const string DamageGauge = "UI/DashBoard/TruckDamage/Radial";
    const string FuelGauge = "UI/DashBoard/Fuel/Radial";

    [Fact]
    public void A_repair_shop_repairs_for_its_price_and_refuses_a_balance_that_cannot_cover_it()
    {
        // NearestStation measures from where the truck stands, so starting at the depot keeps the
        // choice of shop independent of the test that ran before. It also makes sure that the
        // truck drives in from outside.
        Leave(scene);
        var shop = NearestStation(scene, repair: true);
        shop.price = 1f;
        // The value is the condition, so 0.4 is missing. At price 1 that costs 200, which is 500
        // for a repair from 0 to 1.
        Prefs.TruckDamage = 0.6f;
        DrivingSceneFixture.Image(DamageGauge).fillAmount = 0.6f;

        Step("too little money: the offer shows the price, the pay button is dim and paying does nothing", () =>
        {
            // 50 short of the 200 asked.
            Prefs.Money = 150f;
            Prefs.MoneySpent = 0f;
            EnterStation(scene, shop);
            Assert.Equal("支付 " + DrovaTools.MoneyStr(200), Text(PayText));
            Assert.StartsWith("你是否确定修复卡车？需要花费 " + DrovaTools.MoneyStr(200), Text(Body));
            Assert.False(Button(Pay).interactable);
            Assert.Equal(RepairAndGas.ShortOfMoneyText, Text("UI/RepairGas/Bg/Note"));
            // Called directly, past the dim button, to show that the repair itself also refuses
            // when the money is short.
            shop.Repair(false);
            Assert.Equal(150f, Prefs.Money);
            Assert.Equal(0.6f, Prefs.TruckDamage, 4);
            Assert.True(Shown(RepairAndGas.PanelPath));
        });

        Step("driving out hides the offer; back in with money it is offered again", () =>
        {
            // EnterStation only waits until the panel is visible. Had the old offer stayed open,
            // that wait would end at once and prove nothing, so its disappearance is checked
            // first.
            Leave(scene);
            Assert.False(Shown(RepairAndGas.PanelPath));
            Assert.False(shop.hasEntered);
            Prefs.Money = 1000f;
            EnterStation(scene, shop);
            Assert.True(Button(Pay).interactable);
            Assert.False(Shown("UI/RepairGas/Bg/Note"));
        });

        Step("pay: 200 taken and counted as spent, the gauge full and the notice for three seconds", () =>
        {
            // 1000 - 200 leaves 800, and the same 200 is added to the money spent.
            Click(Pay);
            Assert.Equal(800f, Prefs.Money);
            Assert.Equal(200f, Prefs.MoneySpent);
            Assert.Equal(1f, Prefs.TruckDamage);
            Assert.Equal(1f, DrivingSceneFixture.Image(DamageGauge).fillAmount);
            Assert.False(Shown(RepairAndGas.PanelPath));
            Assert.Equal(RepairAndGas.RepairedText, Text("UI/DashBoard/TruckDamage/Message/Image/Text"));
            // 2.8 s and then 3.2 s in total lie on either side of the three seconds, which leaves
            // room for frame steps.
            scene.Host.RunFor(2.8f);
            Assert.True(Shown("UI/DashBoard/TruckDamage/Message"));
            scene.Host.RunFor(0.4f);
            Assert.False(Shown("UI/DashBoard/TruckDamage/Message"));
        });
        Leave(scene);
    }

    /// <summary>
    /// Goes through four visits to one station, each starting from the tank and balance the one
    /// before left behind, so the steps cannot be reordered.
    /// </summary>
    [Fact]
    public void A_fuel_station_sells_the_missing_litres_at_its_price_and_a_full_tank_costs_nothing()
    {
        Leave(scene);
        var station = NearestStation(scene, repair: false);
        station.price = 1.5f;
        var gauge = DrivingSceneFixture.Image(FuelGauge);

        Step("a quarter-full tank at 1.5 a litre: 600 L for 900, read from the live gauge", () =>
        {
            // Deliberately different from the dial's 0.25. Driving in must take the dial's value
            // over into the saved fuel; with 0.9 the offer would be far smaller.
            Prefs.Fuel = 0.9f;
            gauge.fillAmount = 0.25f;
            Prefs.Money = 1000f;
            Prefs.MoneySpent = 0f;
            // Three quarters of the tank are missing and sold as 600 L, so a full tank is 800 L;
            // 600 at 1.5 makes 900.
            EnterStation(scene, station);
            Assert.Equal(0.25f, Prefs.Fuel, 3);
            Assert.Equal("支付 " + DrovaTools.MoneyStr(900), Text(PayText));
            Assert.Equal("你是否想要给你的卡车加油？\n\n所需燃料 : 600 L\nTotal Cost : " + DrovaTools.MoneyStr(900)
                + " \n\n 另外，您可以观看广告视频获得<color=#008000ff>免费</color>加油", Text(Body));
        });

        Step("pay: a full tank, 900 taken, the refilled notice", () =>
        {
            Click(Pay);
            Assert.Equal(100f, Prefs.Money);
            Assert.Equal(900f, Prefs.MoneySpent);
            Assert.Equal(1f, Prefs.Fuel);
            Assert.Equal(1f, gauge.fillAmount);
            Assert.Equal(RepairAndGas.RefilledText, Text("UI/DashBoard/Fuel/Message/Image/Text"));
        });

        // The tank is full from the payment before, so nothing is missing. A balance of 0 covers a
        // cost of 0, which keeps the button usable: only a balance below the cost refuses.
        Step("back in with a full tank and no money: a cost of 0, which even an empty purse pays", () =>
        {
            Leave(scene);
            Prefs.Money = 0f;
            EnterStation(scene, station);
            Assert.Equal("支付 " + DrovaTools.MoneyStr(0), Text(PayText));
            Assert.True(Button(Pay).interactable);
        });

        Step("too little for a refill: refused, nothing changes", () =>
        {
            Leave(scene);
            // Half a tank is 400 L, or 600 at this price, against a balance of 100.
            gauge.fillAmount = 0.5f;
            Prefs.Money = 100f;
            EnterStation(scene, station);
            Assert.False(Button(Pay).interactable);
            // As with the repair shop, the direct call shows that the refusal does not hang on the
            // button alone.
            station.Gas(false);
            Assert.Equal(100f, Prefs.Money);
            Assert.Equal(0.5f, Prefs.Fuel, 3);
        });
        Leave(scene);
        // Dial and saved fuel are restored together, since a station visit reads the dial.
        gauge.fillAmount = Prefs.Fuel = 1f;
    }

    /// <summary>
    /// Checks that a roadside offer rewrites everything a station left on the panel and, unlike a
    /// station, accepts a balance that is too small.
    /// </summary>
    [Fact]
    public void The_roadside_offer_reuses_the_panel_with_its_own_texts_and_lends_what_the_balance_lacks()
    {
        var buttons = scene.Buttons;
        var station = NearestStation(scene, repair: true);
        Leave(scene);

        Step("a station refusal leaves the pay button dim", () =>
        {
            station.price = 1f;
            Prefs.TruckDamage = 0.2f;
            Prefs.Money = 0f;
            // 0.8 of the condition is missing against an empty purse, so the shop refuses and dims
            // the pay button. That is the leftover state the next step needs.
            EnterStation(scene, station);
            Assert.False(Button(Pay).interactable);
            Leave(scene);
        });

        Step("the dry tank's offer: 810 fuel and the 500 fee, paid into a negative balance", () =>
        {
            // The missing 600 L cost 810 here, which is 1.35 a litre; with the fee of 500 the
            // total is 1310.
            Prefs.Fuel = 0.25f;
            Prefs.Money = 100f;
            Prefs.MoneySpent = 0f;
            buttons.OnClick("FuelRunOut");
            Assert.Equal("支付 " + DrovaTools.MoneyStr(1310), Text(PayText));
            Assert.Equal("Call assistance service?\n\n This will cost " + DrovaTools.MoneyStr(810) + " fuel and " + DrovaTools.MoneyStr(500)
                + " service fee \r\n\r\n Alternatively you can watch an ad video for <color=#008000ff>free</color> fuel", Text(Body));
            // The balance is only 100, yet the button dimmed by the station must be usable again
            // and the note about missing money gone.
            Assert.True(Button(Pay).interactable);
            Assert.False(Shown("UI/RepairGas/Bg/Note"));
            Assert.Equal(RepairAndGas.WatchText, Text("UI/RepairGas/Bg/Watch/Text"));
            Click(Pay);
            // 100 - 1310 = -1210: the whole price is taken and the balance falls below zero.
            Assert.Equal(100f - 1310f, Prefs.Money);
            Assert.Equal(1310f, Prefs.MoneySpent);
            Assert.Equal(1f, Prefs.Fuel);
            Assert.False(Shown(RepairAndGas.PanelPath));
        });

        Step("the wreck's offer: repair and fee", () =>
        {
            // Half the condition costs 250, and the fee of 500 brings the offer to 750.
            Prefs.TruckDamage = 0.5f;
            buttons.OnClick("Wreck");
            Assert.Equal("支付 " + DrovaTools.MoneyStr(750), Text(PayText));
            Assert.Contains(" repair and ", Text(Body));
            GameObject.Find("UI/RepairGas/Bg/Close")!.GetComponent<Button>()!.onClick.Invoke();
            Assert.False(Shown(RepairAndGas.PanelPath));
        });
        // Saved values and both dials go back to full, so the next test in this scene does not
        // inherit a damaged or empty truck.
        Prefs.TruckDamage = Prefs.Fuel = 1f;
        DrivingSceneFixture.Image(DamageGauge).fillAmount = 1f;
        DrivingSceneFixture.Image(FuelGauge).fillAmount = 1f;
    }
}

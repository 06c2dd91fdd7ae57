/*
 * Plays the paint-and-parts page: choices change a display copy and a running total, and
 * ApplyChanges then charges the player, saves the choices in Prefs and dresses the driven truck.
 * The tests start through Fresh, which puts a chosen truck into a plain, fully saved state,
 * because the scene and Prefs are shared between them. Within a test the steps build on each
 * other, so money, owned parts and the current truck carry over from one step to the next. A
 * separate theory covers how price labels are turned into numbers.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Drive;
using Longhaul.Game.Garage;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Drive;
using static Longhaul.Game.Tests.Garage.GarageScene;

namespace Longhaul.Game.Tests.Garage;

/// <summary>The paint-and-parts page, played in the running driving scene.</summary>
public sealed class CustomisationTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    static TruckDetail Page => At("TruckDetail").GetComponent<TruckDetail>()!;

    /// <summary>
    /// Makes the truck owned and driven, grey and without parts, then loads the page for it. Level
    /// 20 and the bought mark come first, so that neither stands in the way of driving it.
    /// </summary>
    TruckDetail Fresh(string truck, float money)
    {
        Player(level: 20, money);
        Prefs.SetTruckBought(truck);
        if (Prefs.CurrentTruck != truck) Open().Drive(truck);
        // Paint and parts are kept per current truck, so they are reset after the change of truck;
        // done earlier, the reset would land on the previous one.
        Prefs.TruckTopColor = Prefs.TruckBottomColor = "Grey";
        Prefs.TruckTopItem = Prefs.TruckMiddleItem = Prefs.TruckBottomItem = 0;
        scene.Init.SetUpgrade();
        Page.truckName = "";
        Page.SetTruck();
        scene.Host.Frame();
        return Page;
    }

    [Fact]
    public void Paint_costs_500_per_zone_changed_and_nothing_when_changed_back()
    {
        var page = Fresh("Daf", 5000f);
        Step("body to Red then Blue costs 500 once", () =>
        {
            // The total compares each zone with its saved colour and does not count clicks: Grey
            // to Red to Blue is still one changed zone, 500.
            page.ChangeColor("Red");
            page.ChangeColor("Blue");
            Assert.Equal(500f, page.total);
            Assert.Equal("总值: = 500", Text("TruckDetail/Apply/Text"));
        });
        Step("the cab too: 1000; the body back to its saved colour: 500", () =>
        {
            // Two changed zones make 500 + 500 = 1000. Putting the body back to the saved Grey
            // takes its 500 off again and leaves the cab's.
            page.ChangeHeadColor("Yellow");
            Assert.Equal(1000f, page.total);
            page.ChangeColor("Grey");
            Assert.Equal(500f, page.total);
            Assert.Equal("你确定要购买该配件？花费 = 500 ?", Text("TruckDetail/Sure/Bg/Text"));
        });
        Step("the display copy wears the pending cab colour; the driven truck does not", () =>
        {
            // Nothing has been applied yet, so the yellow texture may be on the display copy
            // alone. The driven truck is still Grey, which shows as no detail texture at all.
            Assert.Same(TruckDressing.PaintTexture("Yellow"), page.truck!.transform.Find(TruckDressing.HeadPath)!.GetComponent<Renderer>()!.sharedMaterial!.GetTexture(Material.DetailAlbedoMap));
            Assert.Null(scene.Init.truck!.transform.Find(TruckDressing.HeadPath)!.GetComponent<Renderer>()!.sharedMaterial!.GetTexture(Material.DetailAlbedoMap));
        });
        Step("the Renault hides the colour buttons", () =>
        {
            Assert.True(Shown("TruckDetail/Colors"));
            Fresh("Renault", 0f);
            Assert.False(Shown("TruckDetail/Colors"));
        });
    }

    [Fact]
    public void Parts_are_priced_from_their_labels_fitted_on_confirmation_and_stay_owned()
    {
        var page = Fresh("Scania", 10000f);
        Step("roof item 1 then 2: only item 2's price stays", () =>
        {
            // A holder takes one part, so the second choice replaces the first: the total goes
            // from 3000 to 4500, not to 7500.
            page.InstiateTop(1);
            Assert.Equal(3000f, page.total);
            page.InstiateTop(2);
            Assert.Equal(4500f, page.total);
            Assert.True(Shown("TruckDetail/Options/Top/2/Selected"));
            Assert.False(Shown("TruckDetail/Options/Top/1/Selected"));
            Assert.True(Shown("TruckDetail/Options/Top/Remove"));
            // No frame has run since item 1 was replaced, so its destroyed object may still hang
            // there; the count takes living children.
            Assert.Equal(1, page.truck!.transform.Find(TruckDressing.TopHolder)!.childCount(alive: true));
        });
        Step("with 1 short of the total, confirming shows the notice and changes nothing", () =>
        {
            // The middle part adds 2000 to the roof's 4500. A balance of 6499 then tests the limit
            // from just below.
            page.InstiateMiddle(1);
            Assert.Equal(6500f, page.total);
            Prefs.Money = 6499f;
            page.ApplyChanges();
            Assert.True(Shown("TruckDetail/NoMoney"));
            Assert.Equal(0, Prefs.TruckTopItem);
            Assert.Equal(6499f, Prefs.Money);
            At("TruckDetail/NoMoney").gameObject.SetActive(false);
        });
        Step("with enough, confirming charges, saves, marks bought and fits the driven truck", () =>
        {
            // 7000 - 6500 leaves 500. MoneySpent equals the whole total because Player set it to
            // zero at the start.
            Prefs.Money = 7000f;
            page.ApplyChanges();
            scene.Host.Frame();
            Assert.Equal(500f, Prefs.Money);
            Assert.Equal(6500f, Prefs.MoneySpent);
            Assert.Equal((2, 1, 0), (Prefs.TruckTopItem, Prefs.TruckMiddleItem, Prefs.TruckBottomItem));
            Assert.True(Prefs.GetBoughtTopItem("Scania", 2));
            Assert.Equal(1, scene.Init.truck!.transform.Find(TruckDressing.TopHolder)!.childCount(alive: true));
            Assert.False(Shown("TruckDetail"));
        });
        Step("removing the roof part is free and saves 0; refitting it later costs nothing", () =>
        {
            // Applying closed the page, so it is loaded again. The part now counts as bought, and
            // its label changes from price to owned.
            page.SetTruck();
            Assert.True(Shown("TruckDetail/Options/Top/2/Owned"));
            Assert.False(Shown("TruckDetail/Options/Top/2/Price"));
            // Removing clears the fitted item but not the bought mark, which is why choosing item
            // 2 again adds 0.
            page.RemoveSelection("Top");
            Assert.Equal(0f, page.total);
            page.ApplyChanges();
            Assert.Equal(0, Prefs.TruckTopItem);
            Assert.Equal(500f, Prefs.Money);
            page.SetTruck();
            page.InstiateTop(2);
            Assert.Equal(0f, page.total);
        });
        Step("a pending priced part on one truck is gone after switching trucks", () =>
        {
            // The roof part is owned and adds nothing, so 3000 is the bottom part's price. It is
            // never applied, and changing trucks must drop it from the selection as well as from
            // the total.
            page.InstiateBottom(3);
            Assert.Equal(3000f, page.total);
            page.gameObject.SetActive(false);
            Open().Drive("Renault");
            scene.Host.Frames(2);
            page.SetTruck();
            Assert.Equal(0f, page.total);
            Assert.Equal(0, page.selectedBottom);
        });
    }

    /// <summary>
    /// Comma and dot both count as thousands separators, so "€1.500" is 1500 and not 1.5. Currency
    /// signs and outer spaces are skipped, and an empty label reads as 0.
    /// </summary>
    [Theory]
    [InlineData("= 3,000", 3000f)]
    [InlineData("€1.500", 1500f)]
    [InlineData(" $2,500 ", 2500f)]
    [InlineData("", 0f)]
    public void Price_labels_read_as_whole_money(string label, float expected) => Assert.Equal(expected, TruckDetail.ReadPrice(label));
}

/// <summary>
/// Adds a method form of childCount beside the transform's own property. The bool argument tells
/// the two apart, and passing false gives the plain count.
/// </summary>
static class TransformCounts
{
    /// <summary>Children not yet destroyed (a destroyed one lingers until the end of the frame).</summary>
    public static int childCount(this Transform t, bool alive) => alive ? t.Children.Count(c => !c.IsDestroyed) : t.childCount;
}

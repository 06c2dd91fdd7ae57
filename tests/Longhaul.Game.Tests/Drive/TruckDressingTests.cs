/*
 * Checks how a truck model gets its paint and its add-on parts. Each test spawns trucks from the
 * registered resources and dresses them, either with an explicit TruckLook or through SetUpgrade,
 * which takes the look from Prefs. Results are read from the cab and body materials and from the
 * children of the part holders. The constructor has to install the store and register the
 * resources before anything is spawned.
 */
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Drive;

public sealed class TruckDressingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public TruckDressingTests()
    {
        Store.Use(new MemoryKeyValueStore());
        VehicleResources.Register();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Instantiated objects get a "(Clone)" suffix, so the truck is renamed to its plain model
    /// name.
    /// </summary>
    static GameObject Spawn(string model)
    {
        var truck = EngineObject.Instantiate(Resources.Load<GameObject>("Truck/" + model)!);
        truck.name = model;
        return truck;
    }

    /// <summary>
    /// Returns the renderer's shared material, so comparing cab and body by reference tells whether
    /// they use one material or two.
    /// </summary>
    static Material Cab(GameObject truck) => truck.transform.Find(TruckDressing.HeadPath)!.gameObject.GetComponent<Renderer>()!.sharedMaterial!;
    static Material Body(GameObject truck) => truck.transform.Find(TruckDressing.BodyPath)!.gameObject.GetComponent<Renderer>()!.sharedMaterial!;
    static Texture? Detail(Material m) => m.GetTexture(Material.DetailAlbedoMap);
    /// <summary>
    /// Null when the name has no texture. Comparing with Same then demands an empty detail map,
    /// which is how an unknown paint is checked.
    /// </summary>
    static Texture? Paint(string name) => Resources.Load<Texture2D>(PaintColors.ResourcePrefix + name);

    [Theory]
    [InlineData("Red", "Red", true)]
    [InlineData("Blue", "Grey", false)]
    [InlineData("Grey", "Orange", false)]
    [InlineData("Green", "NoSuchPaint", false)]
    public void Cab_and_body_paint(string top, string bottom, bool bodyFollowsCab)
    {
        var truck = Spawn("Daf");
        var other = Spawn("Daf");
        // Taken from a second, undressed truck, to show that painting the first one leaves it
        // alone.
        var templateBody = Body(other);
        TruckDressing.Dress(truck, "Daf", new TruckLook(top, bottom, 0, 0, 0));

        Assert.Same(Paint(top), Detail(Cab(truck)));
        if (bodyFollowsCab) Assert.Same(Cab(truck), Body(truck));
        else
        {
            Assert.NotSame(Cab(truck), Body(truck));
            Assert.Same(Paint(bottom), Detail(Body(truck)));
            // The body's own instance: another truck of the model keeps its body untouched.
            Assert.Null(Detail(templateBody));
        }
    }

    [Fact]
    public void Painting_alike_then_apart_never_paints_the_body_colour_on_the_cab()
    {
        var truck = Spawn("Volvo");
        TruckDressing.Dress(truck, "Volvo", new TruckLook("Red", "Blue", 0, 0, 0));
        // Painting alike makes the body share the cab's material. The next call must part them
        // again first, or yellow would land on the cab as well.
        TruckDressing.Dress(truck, "Volvo", new TruckLook("Red", "Red", 0, 0, 0));
        TruckDressing.Dress(truck, "Volvo", new TruckLook("Red", "Yellow", 0, 0, 0));
        Assert.Same(Paint("Red"), Detail(Cab(truck)));
        Assert.Same(Paint("Yellow"), Detail(Body(truck)));
    }

    [Fact]
    public void A_fitted_part_takes_the_models_row()
    {
        var truck = Spawn("Renault");
        // The first number picks the middle part and the second the bottom part. Zero leaves a
        // slot empty.
        TruckDressing.Dress(truck, "Renault", new TruckLook("Yellow", "Yellow", 3, 0, 0));
        var holder = truck.transform.Find(TruckDressing.MiddleHolder)!;
        var part = Assert.Single(holder.Children).gameObject;
        Assert.Equal(new Vector3(0.64168f, 0.343f, 1.3107f), part.transform.localPosition);
        // Rotations are compared by the angle between them, which avoids a false mismatch between
        // a quaternion and its negative.
        Assert.True(MathUtil.Angle(Euler.ToQuaternion(0, -180, 0), part.transform.localRotation) < 0.01f);
        Assert.Equal(new Vector3(0.3587642f, 0.4172243f, 0.4172243f), part.transform.localScale);
    }

    [Fact]
    public void A_part_without_a_row_keeps_its_own_placement()
    {
        var truck = Spawn("Mercedes");
        TruckDressing.Dress(truck, "Mercedes", new TruckLook("Grey", "Grey", 3, 0, 0));
        // The expected placement comes from the part's own resource, so this check follows any
        // change to it.
        var own = Resources.Load<GameObject>("Truck/Upgrade/Middle/3")!.transform;
        var part = truck.transform.Find(TruckDressing.MiddleHolder)!.GetChild(0);
        Assert.Equal(own.localPosition, part.localPosition);
        Assert.Equal(own.localScale, part.localScale);
    }

    [Fact]
    public void Dressing_from_the_saved_game_refits_and_empties_the_slots()
    {
        Prefs.CurrentTruck = "Scania";
        Prefs.TruckTopColor = "Blue";
        Prefs.TruckBottomColor = "Grey";
        Prefs.TruckTopItem = 2;
        Prefs.TruckMiddleItem = 1;
        Prefs.TruckBottomItem = 3;
        var truck = Spawn("Scania");
        TruckDressing.SetUpgrade(truck);
        var top = truck.transform.Find(TruckDressing.TopHolder)!;
        Assert.Equal(new Vector3(0, 0.992f, 0.732f), top.GetChild(0).localPosition);
        Assert.NotNull(top.GetChild(0).Find("Light"));
        // The grey bottom colour leaves the body's detail map empty.
        Assert.Null(Detail(Body(truck)));

        Prefs.TruckTopItem = 0;
        Prefs.TruckMiddleItem = 2;
        TruckDressing.SetUpgrade(truck);
        // The old part can't be found by name right after the call, but the holder's child count
        // is only checked once a frame has passed.
        Assert.Null(top.Find("Top2(Clone)"));
        host.Frame();
        Assert.Equal(0, top.childCount);
        var middle = truck.transform.Find(TruckDressing.MiddleHolder)!;
        // Exactly one child shows that the second dressing replaced the middle part and did not
        // add to it. The unchanged bottom slot must not double either.
        Assert.Equal("Middle2(Clone)", Assert.Single(middle.Children).gameObject.name);
        Assert.Single(truck.transform.Find(TruckDressing.BottomHolder)!.Children);
    }

    [Fact]
    public void A_missing_part_ends_the_dressing_with_an_error()
    {
        var truck = Spawn("Iveco");
        // Bottom part 9 doesn't exist. The dressing throws instead of leaving the slot empty, and
        // the message carries the resource path that failed.
        var e = Assert.Throws<InvalidOperationException>(() => TruckDressing.Dress(truck, "Iveco", new TruckLook("Red", "Red", 0, 9, 0)));
        Assert.Contains("Truck/Upgrade/Bottom/9", e.Message);
    }
}

/*
 * Checks the truck and trailer lists offered by the catalogue against the registered models, the
 * names used in the statistics, and the stored purchases. The constructor registers the models
 * first, because the tests load models and paints by resource name. Names tie everything together:
 * the same string selects the resource, marks the purchase and is counted, so a spelling that
 * differs in one place breaks the link.
 */
using Longhaul.Engine.Assets;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Garage;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Vehicles;

public sealed class TruckCatalogueTests
{
    // The names the company statistics count, as that page spells them.
    static readonly string[] StatisticsTrucks = ["Renault", "Daf", "Iveco", "Volvo", "Ford", "Mercedes", "Scania"];
    /// <summary>
    /// The trailing space in "Refrigerated " belongs to the name; the ordinal comparison with the
    /// catalogue fails without it.
    /// </summary>
    static readonly string[] StatisticsTrailers =
        ["CurtainSide", "Container", "FoodTank", "CementTank", "Refrigerated ", "Woods", "FlatBed", "CarTransporter", "OpenTop", "Gooseneck", "Tipper", "Overweight"];

    public TruckCatalogueTests() => VehicleResources.Register();

    [Fact]
    public void The_catalogue_holds_every_counted_model_under_its_resource_name()
    {
        var trucks = TruckCatalogue.CreateTrucks();
        var trailers = TruckCatalogue.CreateTrailers();
        Assert.Equal(StatisticsTrucks, trucks.Select(t => t.Name));
        // Trailers are sorted on both sides because the statistics list them in another order than
        // the catalogue; trucks above must match in order too.
        Assert.Equal(StatisticsTrailers.Order(StringComparer.Ordinal), trailers.Select(t => t.Name).Order(StringComparer.Ordinal));
        foreach (var t in trucks) Assert.NotNull(Resources.Load<Longhaul.Engine.Core.GameObject>(VehicleResources.TruckPrefix + t.Name));
        foreach (var t in trailers) Assert.NotNull(Resources.Load<Longhaul.Engine.Core.GameObject>(VehicleResources.TrailerPrefix + t.Name));
        Assert.Equal(TrailerModels.All.Select(t => t.Name), trailers.Select(t => t.Name));
    }

    [Fact]
    public void Owning_every_catalogue_trailer_counts_twelve_of_twelve()
    {
        // A fresh store in memory means that only the purchases made on the next line can be
        // counted.
        Store.Use(new MemoryKeyValueStore());
        foreach (var t in TruckCatalogue.CreateTrailers()) Prefs.SetTruckBought(t.Name);
        Assert.Equal(12, StatisticsTrailers.Count(Prefs.GetTruckBought));
    }

    [Fact]
    public void Levels_and_prices_climb_from_the_models_owned_at_the_first_start()
    {
        foreach (var list in new[] { TruckCatalogue.CreateTrucks(), TruckCatalogue.CreateTrailers() })
        {
            // The first record must be at level 1, and each later one is compared with its
            // predecessor, so equal levels, prices or power also fail.
            Assert.Equal(1, list[0].Level);
            for (int i = 1; i < list.Length; i++)
            {
                // Ascending levels are what the job board's draw relies on for trailers.
                Assert.True(list[i].Level > list[i - 1].Level, $"{list[i].Name} does not come at a later level");
                Assert.True(list[i].Price > list[i - 1].Price && list[i].Hp > list[i - 1].Hp, $"{list[i].Name} is no step up");
            }
        }
        Assert.Equal("Renault", TruckCatalogue.CreateTrucks()[0].Name);
        Assert.Equal("CurtainSide", TruckCatalogue.CreateTrailers()[0].Name);
    }

    [Fact]
    public void Every_record_has_a_picture_of_its_model_and_each_list_owns_its_records()
    {
        var first = TruckCatalogue.CreateTrucks();
        var second = TruckCatalogue.CreateTrucks();
        // Two calls must give different objects, so that a change to a record in one list does not
        // show in another.
        Assert.NotSame(first[0], second[0]);
        foreach (var t in first.Concat(TruckCatalogue.CreateTrailers()))
        {
            var tex = Assert.IsType<Texture2D>(t.Image!.texture);
            int drawn = 0;
            var colours = new HashSet<uint>();
            // Each pixel takes four bytes with its alpha in the last, hence the step of 4 and the
            // test of i + 3. Fully transparent pixels are skipped, and the four bytes are packed
            // into one number so that the set counts distinct colours.
            for (int i = 0; i < tex.Pixels.Length; i += 4)
                if (tex.Pixels[i + 3] > 0)
                {
                    drawn++;
                    colours.Add(BitConverter.ToUInt32(tex.Pixels, i));
                }
            // More than a sixth of the picture must be drawn: at 120 by 60, that is more than 1200
            // of 7200 pixels.
            Assert.True(drawn > tex.width * tex.height / 6, $"{t.Name}: the picture is nearly empty");
            Assert.True(colours.Count > 8, $"{t.Name}: the picture is flat");
        }
    }

    [Fact]
    public void The_paints_the_game_names_are_textures_and_grey_is_none()
    {
        foreach (var name in new[] { "Yellow", "Orange", "Red", "Green", "Blue" })
            Assert.IsType<Texture2D>(Resources.Load(PaintColors.ResourcePrefix + name));
        // Grey has no texture, so loading it must give null, unlike the named paints above.
        Assert.Null(Resources.Load(PaintColors.ResourcePrefix + PaintColors.Grey));
        Assert.True(PaintColors.TextureNames.Count() >= 10);
    }
}

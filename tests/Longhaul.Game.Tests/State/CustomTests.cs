/*
 * Pins the fixed data of Custom: the numbering of the cities, the size of the placement tables and
 * the lookup of a row by truck and item. A change that reorders, drops or adds entries fails here.
 */
using System.Numerics;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.State;

public sealed class CustomTests
{
    [Fact]
    public void The_cities_are_numbered_0_to_8_in_map_order()
    {
        string[] names = ["Berlin", "Bremen", "Leipzig", "Frankfurt", "Prague", "Munich", "Milan", "Venice", "Vienna"];
        // GetNames sorts by value, so this fixes the order; the next check fixes the numbers
        // themselves, without gaps.
        Assert.Equal(names, Enum.GetNames<Custom.Cities>());
        Assert.Equal(Enumerable.Range(0, 9), Enum.GetValues<Custom.Cities>().Select(c => (int)c));
    }

    [Fact]
    public void The_placement_tables_have_their_full_rows()
    {
        Assert.Equal((14, 16, 21), (Custom.TopItemsPos.Length, Custom.MiddleItemsPos.Length, Custom.BottomItemsPos.Length));
    }

    /// <summary>
    /// The tables differ in which items they hold: Renault's item 3 has a middle and a bottom row
    /// but no top one. The lower-case "volvo" finds nothing either.
    /// </summary>
    [Theory]
    [InlineData("top", "Renault", 1, true)]
    [InlineData("top", "Renault", 2, true)]
    [InlineData("top", "Renault", 3, false)]
    [InlineData("middle", "Renault", 3, true)]
    [InlineData("bottom", "Renault", 3, true)]
    [InlineData("middle", "Mercedes", 2, true)]
    [InlineData("middle", "Mercedes", 3, false)]
    [InlineData("bottom", "Mercedes", 3, true)]
    [InlineData("top", "volvo", 1, false)]
    public void A_pair_without_a_row_finds_nothing(string slot, string truck, int item, bool found)
    {
        var table = slot switch { "top" => Custom.TopItemsPos, "middle" => Custom.MiddleItemsPos, _ => Custom.BottomItemsPos };
        var row = Custom.FindUpgradePos(table, truck, item);
        // A missing pair gives null rather than an exception, so callers have to check the result.
        Assert.Equal(found, row != null);
        if (row != null)
            Assert.Equal((truck, item), (row.truck, row.item));
    }

    [Fact]
    public void The_lookup_returns_the_first_matching_row()
    {
        var row = Custom.FindUpgradePos(Custom.TopItemsPos, "Volvo", 2);

        // Same compares references: the lookup hands out the table's own row, not a copy.
        Assert.Same(Custom.TopItemsPos[1], row);
        Assert.Equal(new Vector3(-0.013f, 2.66f, 2.53f), row!.pos);
        Assert.Equal(new Vector3(0, 0, 180), row.rot);
        Assert.Equal(new Vector3(0.3938006f, 0.4525122f, 0.4525122f), row.scale);
    }
}

/*
 * Tests the checker that reads the truck and trailer records and reports faults as text. The
 * shipped records must give no fault, while each deliberately broken list must give one containing
 * the expected words. Broken records are copies of the first shipped truck or trailer with one
 * property changed, so the shipped ones stay as they are.
 */
using Longhaul.Engine.Hosting;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Tests.Vehicles;

public sealed class ModelCheckTests
{
    static readonly TruckDesign Truck = TruckModels.All[0];
    static readonly TrailerDesign Trailer = TrailerModels.All[0];

    [Fact]
    public void The_game_s_own_records_are_sound() => Assert.Empty(ModelCheck.Faults(TruckModels.All, TrailerModels.All));

    /// <summary>
    /// Each row holds a fragment of the expected fault, the trucks and the trailers. An empty
    /// "with" copies the record unchanged, so its name occurs twice; the level-order row simply
    /// lists a later trailer before an earlier one.
    /// </summary>
    public static TheoryData<string, TruckDesign[], TrailerDesign[]> Broken => new()
    {
        { "two models are named", [Truck, Truck with { }], [] },
        { "unknown paint", [Truck with { DefaultPaint = "Chartreuse" }], [] },
        { "has no price", [Truck with { Price = 0f }], [] },
        { "level below 1", [], [Trailer with { Level = 0 }] },
        { "unknown body kind", [], [Trailer with { Kind = (TrailerKind)99 }] },
        { "after a trailer of a higher level", [], [TrailerModels.All[3], TrailerModels.All[1]] },
        { "named 'CurtainSide'", [], [Trailer, Trailer with { Length = 9f }] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_record_is_named_in_the_fault(string fault, TruckDesign[] trucks, TrailerDesign[] trailers) =>
        Assert.Contains(ModelCheck.Faults(trucks, trailers), f => f.Contains(fault, StringComparison.Ordinal));

    [Fact]
    public void A_trailer_body_kind_without_a_builder_fails_instead_of_building_another_body()
    {
        using var host = new HeadlessHost();
        // C# lets any integer be cast to an enum, so 99 compiles and only the builder can reject
        // it.
        var odd = Trailer with { Name = "Odd", Kind = (TrailerKind)99 };
        var e = Assert.Throws<InvalidOperationException>(() => TrailerBuilder.Build(odd));
        Assert.Contains("Odd", e.Message);
    }
}

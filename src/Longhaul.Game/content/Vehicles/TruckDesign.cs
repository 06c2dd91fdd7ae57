using Longhaul.Engine.Mathematics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// One truck model, the only place it is described: what the market sells it for (price, rating,
/// level), the paint it leaves the factory in, and what makes it look like itself. Heights are above the road, lengths in metres;
/// every model shares the frame, axles and hitch, so trailers and add-ons fit them all.
/// </summary>
/// <param name="Length">Cab length, from the front face back.</param>
/// <param name="RoofG">Top of the glass house.</param>
/// <param name="RoofTopG">Top of the roof (equal to <paramref name="RoofG"/> for a low roof).</param>
/// <param name="Lean">How far the front panel leans back between the cab floor and the windscreen.</param>
/// <param name="Slope">How far the windscreen's top edge sits behind its bottom edge.</param>
/// <param name="Chamfer">Cut of the cab's front corners, seen from above.</param>
/// <param name="Tumble">How far the cab sides lean in between the windscreen's bottom and top.</param>
/// <param name="Grille">Bar pattern of the grille.</param>
/// <param name="Lamps">Headlamp shape.</param>
/// <param name="Bars">Colour of the grille bars.</param>
/// <param name="Accent">Grille surround, badge and side stripe.</param>
/// <param name="PaintedBumper">Bumper in the body paint (else dark grey plastic).</param>
/// <param name="SunVisor">A visor over the windscreen.</param>
/// <param name="SideSkirts">Painted fairings between the axles (they hide the tanks).</param>
/// <param name="RoundTanks">Round fuel tanks (else square).</param>
/// <param name="ChromeTanks">Polished tanks (else dark).</param>
/// <param name="Stacks">Exhaust stacks behind the cab: 0, 1 or 2.</param>
/// <param name="RoofMarkers">Amber marker lamps along the top of the windscreen.</param>
/// <param name="Stripe">Draw the accent stripe along the cab sides.</param>
/// <param name="Frame">Chassis frame colour.</param>
/// <param name="Rims">Wheel rim colour.</param>
/// <param name="TiltedCab">The cab carries the -90° pitch of its pivot (the rescue resets it so).</param>
/// <param name="Horn">Base pitch of the horn's chord, in hertz.</param>
/// <param name="Band">A coloured band across the cab front under the windscreen, or none.</param>
public sealed record TruckDesign(
    string Name,
    float Length,
    float RoofG,
    float RoofTopG,
    RoofKind Roof,
    float Lean,
    float Slope,
    float Chamfer,
    float Tumble,
    GrilleKind Grille,
    LampKind Lamps,
    Color Bars,
    Color Accent,
    bool PaintedBumper,
    bool SunVisor,
    bool SideSkirts,
    bool RoundTanks,
    bool ChromeTanks,
    int Stacks,
    bool RoofMarkers,
    bool Stripe,
    Color Frame,
    Color Rims,
    bool TiltedCab,
    int Horn,
    Color? Band = null)
{
    /// <summary>Purchase price in money units.</summary>
    public required float Price { get; init; }
    /// <summary>The rating the market shows ("耐用值").</summary>
    public required int Hp { get; init; }
    /// <summary>Player level needed to buy the model.</summary>
    public required int Level { get; init; }
    /// <summary>The paint of both zones on the first start (a name of <see cref="PaintColors"/>).</summary>
    public required string DefaultPaint { get; init; }
}

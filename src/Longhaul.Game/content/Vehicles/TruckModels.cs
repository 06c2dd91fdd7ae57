using System.Collections.Immutable;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The seven truck models, in catalogue order. Five of them carry their cab on the -90° pitched
/// pivot (the roadside rescue resets those cabs so); the add-on tables are fitted to both kinds.
/// </summary>
public static class TruckModels
{
    static readonly Color Chrome = Tint.Chrome;
    static readonly Color Black = Tint.Black;
    static readonly Color Graphite = new(0.22f, 0.23f, 0.25f);

    public static readonly ImmutableArray<TruckDesign> All =
    [
        // Sloping windscreen and a roof spoiler, slanted lamps, a diamond on a barred grille.
        new("Renault", Length: 2.3f, RoofG: 3.08f, RoofTopG: 3.72f, RoofKind.Spoiler, Lean: 0.08f, Slope: 0.34f, Chamfer: 0.22f, Tumble: 0.1f,
            GrilleKind.Bars, LampKind.Slanted, Bars: Chrome, Accent: Graphite, PaintedBumper: true, SunVisor: false, SideSkirts: false,
            RoundTanks: true, ChromeTanks: false, Stacks: 0, RoofMarkers: false, Stripe: true, Frame: Black, Rims: Tint.Aluminium, TiltedCab: true, Horn: 196, Band: Black) { Price = 25000f, Hp = 380, Level = 1, DefaultPaint = "Yellow" },
        // Tall box cab with a high roof, visor and marker lamps, a tall grille of many bars, lamps in the bumper.
        new("Daf", Length: 2.35f, RoofG: 3.12f, RoofTopG: 3.96f, RoofKind.Raised, Lean: 0.04f, Slope: 0.16f, Chamfer: 0.12f, Tumble: 0.06f,
            GrilleKind.Split, LampKind.Bumper, Bars: Chrome, Accent: Chrome, PaintedBumper: true, SunVisor: true, SideSkirts: true,
            RoundTanks: false, ChromeTanks: false, Stacks: 0, RoofMarkers: true, Stripe: false, Frame: Black, Rims: Tint.White, TiltedCab: true, Horn: 220) { Price = 35000f, Hp = 430, Level = 3, DefaultPaint = "Orange" },
        // Rounded nose, strongly raked glass and a domed roof, thin slats behind a chrome top bar, strip lamps.
        new("Iveco", Length: 2.25f, RoofG: 3.05f, RoofTopG: 3.68f, RoofKind.Dome, Lean: 0.12f, Slope: 0.46f, Chamfer: 0.3f, Tumble: 0.13f,
            GrilleKind.Slats, LampKind.Strip, Bars: Graphite, Accent: Chrome, PaintedBumper: false, SunVisor: false, SideSkirts: false,
            RoundTanks: true, ChromeTanks: true, Stacks: 0, RoofMarkers: false, Stripe: false, Frame: new Color(0.55f, 0.08f, 0.06f), Rims: Tint.Aluminium, TiltedCab: true, Horn: 247, Band: Chrome) { Price = 50000f, Hp = 460, Level = 6, DefaultPaint = "Red" },
        // Upright, tall and square, a chrome-framed grille with the diagonal bar, lamps climbing the corners.
        new("Volvo", Length: 2.35f, RoofG: 3.15f, RoofTopG: 3.92f, RoofKind.Raised, Lean: 0.02f, Slope: 0.22f, Chamfer: 0.1f, Tumble: 0.05f,
            GrilleKind.Diagonal, LampKind.Tall, Bars: Chrome, Accent: Chrome, PaintedBumper: true, SunVisor: true, SideSkirts: false,
            RoundTanks: false, ChromeTanks: true, Stacks: 0, RoofMarkers: false, Stripe: false, Frame: Black, Rims: Tint.Aluminium, TiltedCab: false, Horn: 175) { Price = 65000f, Hp = 500, Level = 9, DefaultPaint = "Red" },
        // Low-slung modern cab with a mild spoiler, wide dark grille with three bars, slanted lamps, two stacks.
        new("Ford", Length: 2.3f, RoofG: 3.0f, RoofTopG: 3.56f, RoofKind.Spoiler, Lean: 0.1f, Slope: 0.3f, Chamfer: 0.2f, Tumble: 0.09f,
            GrilleKind.Louvres, LampKind.Slanted, Bars: Graphite, Accent: Chrome, PaintedBumper: false, SunVisor: false, SideSkirts: false,
            RoundTanks: false, ChromeTanks: false, Stacks: 2, RoofMarkers: false, Stripe: true, Frame: Graphite, Rims: Black, TiltedCab: true, Horn: 262, Band: Graphite) { Price = 80000f, Hp = 540, Level = 12, DefaultPaint = "Green" },
        // Big rounded high roof, three wide chrome louvres around a round badge, wide lamps, full skirts.
        new("Mercedes", Length: 2.35f, RoofG: 3.1f, RoofTopG: 3.9f, RoofKind.Dome, Lean: 0.05f, Slope: 0.26f, Chamfer: 0.25f, Tumble: 0.08f,
            GrilleKind.Louvres, LampKind.Wide, Bars: Chrome, Accent: Tint.Aluminium, PaintedBumper: true, SunVisor: false, SideSkirts: true,
            RoundTanks: false, ChromeTanks: true, Stacks: 0, RoofMarkers: false, Stripe: false, Frame: Black, Rims: Tint.Aluminium, TiltedCab: false, Horn: 233) { Price = 100000f, Hp = 580, Level = 16, DefaultPaint = "Grey" },
        // Tall and straight with a visor full of marker lamps, heavy barred grille, twin chrome stacks.
        new("Scania", Length: 2.3f, RoofG: 3.1f, RoofTopG: 3.88f, RoofKind.Raised, Lean: 0.03f, Slope: 0.14f, Chamfer: 0.1f, Tumble: 0.05f,
            GrilleKind.Bars, LampKind.Wide, Bars: Chrome, Accent: Chrome, PaintedBumper: false, SunVisor: true, SideSkirts: false,
            RoundTanks: true, ChromeTanks: true, Stacks: 2, RoofMarkers: true, Stripe: true, Frame: Black, Rims: Chrome, TiltedCab: true, Horn: 208, Band: Black) { Price = 125000f, Hp = 650, Level = 20, DefaultPaint = "Blue" },
    ];

    public static TruckDesign? Find(string name)
    {
        foreach (var t in All)
            if (t.Name == name) return t;
        return null;
    }
}

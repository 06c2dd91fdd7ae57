/*
 * Gives the model builders one shared set of fixed colours, handed over with each shape they draw,
 * so changing a value here recolours the parts that use it. Shade derives variants by multiplying
 * red, green and blue and leaving alpha alone: Aluminium at 0.5 becomes 0.34, 0.35, 0.36. It does
 * not clamp, so a factor above 1 can carry a channel past 1.
 */
using Longhaul.Engine.Mathematics;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>The vertex colours of the unpainted vehicle parts.</summary>
internal static class Tint
{
    public static readonly Color Glass = new(0.1f, 0.14f, 0.18f);
    public static readonly Color Black = new(0.05f, 0.05f, 0.055f);
    public static readonly Color Plastic = new(0.16f, 0.16f, 0.17f);
    public static readonly Color DarkGrey = new(0.27f, 0.28f, 0.3f);
    public static readonly Color Chrome = new(0.86f, 0.88f, 0.9f);
    public static readonly Color Aluminium = new(0.68f, 0.7f, 0.72f);
    public static readonly Color Rubber = new(0.07f, 0.07f, 0.075f);
    public static readonly Color LensClear = new(0.9f, 0.92f, 0.95f);
    public static readonly Color LensAmber = new(0.85f, 0.45f, 0.05f);
    public static readonly Color LensRed = new(0.55f, 0.04f, 0.04f);
    public static readonly Color White = new(0.92f, 0.92f, 0.9f);
    public static readonly Color Seat = new(0.2f, 0.19f, 0.18f);
    public static readonly Color Dash = new(0.23f, 0.23f, 0.24f);
    public static readonly Color Wood = new(0.5f, 0.34f, 0.18f);
    public static readonly Color Bark = new(0.36f, 0.24f, 0.14f);
    public static readonly Color Steel = new(0.42f, 0.44f, 0.47f);
    public static readonly Color Rust = new(0.45f, 0.25f, 0.14f);
    /// <summary>
    /// Alternates with Black in the stripes of TrailerBodies.WarningEdge, so the two must stay easy
    /// to tell apart.
    /// </summary>
    public static readonly Color Warning = new(0.95f, 0.75f, 0.05f);

    /// <summary>A darker (or lighter) version of a colour, still opaque.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}

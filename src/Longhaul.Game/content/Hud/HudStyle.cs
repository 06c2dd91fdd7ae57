using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Hud;

/// <summary>
/// The look the driving HUD shares: dark glass panels with white type, so every piece reads over a
/// bright noon sky and a black night road alike, and the cab button tints.
/// </summary>
public static class HudStyle
{
    public static readonly Color Glass = new(0.05f, 0.07f, 0.09f, 0.72f);
    public static readonly Color GlassEdge = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Ink = new(0.96f, 0.97f, 0.98f, 1f);
    public static readonly Color Dim = new(0.72f, 0.77f, 0.82f, 1f);
    public static readonly Color Accent = new(1f, 0.72f, 0.18f, 1f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.16f);
    public static readonly Color FuelColor = new(1f, 0.72f, 0.18f, 1f);
    public static readonly Color ConditionColor = new(0.35f, 0.85f, 0.45f, 1f);
    public static readonly Color Warning = new(1f, 0.32f, 0.25f, 1f);
    public static readonly Color Needle = new(1f, 0.35f, 0.2f, 1f);
    public static readonly Color StartGreen = Color.FromBytes(102, 255, 41, 230);

    /// <summary>A cab button face as the dashboard tints it when switched off.</summary>
    public static readonly Color ButtonFace = Color.FromBytes(255, 255, 255, 200);

    /// <summary>The round cab buttons, in canvas units (64 px at 1280x720).</summary>
    public const float ButtonSize = 96f;
    public const float Margin = 24f;
    public const float Gap = 16f;

    public static Sprite Round => UiSprites.Circle(128);
    public static Sprite Pill => UiSprites.RoundedRect(128, 64, 32);
    public static Sprite Box => UiSprites.RoundedRect(96, 96, 20);
}

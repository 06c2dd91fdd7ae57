using System.Numerics;
using Longhaul.Engine.Core;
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
    public static readonly Color DarkInk = new(0.07f, 0.08f, 0.1f, 1f);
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

    /// <summary>A box drawn at its own size, so its rounded ends keep their shape (a stretched picture would squash them).</summary>
    public static Sprite Rounded(float width, float height, float radius) =>
        UiSprites.RoundedRect((int)width, (int)height, (int)MathF.Min(radius, MathF.Min(width, height) * 0.5f));

    /// <summary>
    /// A glass panel with a faint light rim: the rim keeps the panel's shape visible on a black night
    /// road, where the dark glass alone would vanish.
    /// </summary>
    public static Image GlassPanel(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, float radius)
    {
        var panel = Ui.Panel(parent, name, anchor, position, size, Glass, Rounded(size.X, size.Y, radius));
        int r = (int)MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        Ui.Image(panel, "Edge", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, GlassEdge, HudIcons.Outline((int)size.X, (int)size.Y, r)).raycastTarget = false;
        return panel;
    }

    /// <summary>A box with fully round ends.</summary>
    public static Sprite Pill(float width, float height) => Rounded(width, height, height * 0.5f);
}

using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Hud;

namespace Longhaul.Game.Content.Menu;

/// <summary>The main menu's colours and shapes: dark glass panels, an amber call to action, green for the player's own things.</summary>
public static class MenuStyle
{
    public static readonly Color Glass = new(0.06f, 0.08f, 0.11f, 0.82f);
    public static readonly Color GlassLight = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Bar = new(0.04f, 0.05f, 0.07f, 0.9f);
    public static readonly Color Amber = new(1f, 0.66f, 0.12f);
    public static readonly Color Blue = new(0.2f, 0.47f, 0.85f);
    public static readonly Color Green = new(0.2f, 0.78f, 0.32f);
    public static readonly Color Ink = HudStyle.Ink;
    public static readonly Color Dim = HudStyle.Dim;
    public static readonly Color Dark = HudStyle.DarkInk;
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);

    public static Sprite Rounded(float w, float h, float r) => HudStyle.Rounded(w, h, r);
    public static Sprite Pill(float w, float h) => HudStyle.Pill(w, h);
}

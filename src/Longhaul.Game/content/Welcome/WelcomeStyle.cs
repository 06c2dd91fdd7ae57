using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Hud;

namespace Longhaul.Game.Content.Welcome;

/// <summary>The main menu's colours and shapes: dark glass panels, an amber call to action, green for the player's own things.</summary>
public static class WelcomeStyle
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

    static Sprite? _selectedRow;

    /// <summary>The player's own leaderboard row: a green band, brighter on the left, in the row's rounded shape.</summary>
    public static Sprite SelectedRow(int w, int h)
    {
        if (_selectedRow is not null) return _selectedRow;
        var shape = (Texture2D)Rounded(w, h, 14f).texture;
        var tex = new Texture2D(shape.width, shape.height) { name = "Selected row", Repeat = false };
        for (int y = 0; y < shape.height; y++)
            for (int x = 0; x < shape.width; x++)
            {
                float t = x / (float)shape.width;
                var c = new Color(0.16f + 0.06f * (1f - t), 0.62f + 0.16f * (1f - t), 0.3f + 0.04f * t, shape.GetPixel(x, y).A);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        _selectedRow = Sprite.Create(tex);
        _selectedRow.name = "Selected row";
        return _selectedRow;
    }

    /// <summary>
    /// A rounded box. A large one is drawn at half size and shown stretched evenly, which keeps its
    /// corners round at a quarter of the drawing work (the menu draws all its boxes before its first frame).
    /// </summary>
    public static Sprite Rounded(float w, float h, float r) =>
        w * h > LargeBox ? HudStyle.Rounded(w * 0.5f, h * 0.5f, r * 0.5f) : HudStyle.Rounded(w, h, r);

    const float LargeBox = 200f * 200f;
    public static Sprite Pill(float w, float h) => HudStyle.Pill(w, h);
}

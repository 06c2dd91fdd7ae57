using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Menus;

namespace Longhaul.Game.Content.Garage;

/// <summary>The garage's look: the in-game menu's colours (one place for them), and cards whose corners keep their radius.</summary>
public static class GarageStyle
{
    public static readonly Color Card = MenuStyle.Card;
    public static readonly Color CardRaised = MenuStyle.CardRaised;
    public static readonly Color Well = MenuStyle.Well;
    public static readonly Color Accent = MenuStyle.Accent;
    public static readonly Color Positive = MenuStyle.Positive;
    public static readonly Color Negative = MenuStyle.Negative;
    public static readonly Color Ink = MenuStyle.Ink;
    public static readonly Color Dim = MenuStyle.Dim;
    public static readonly Color Quiet = MenuStyle.Quiet;
    public static readonly Color Shade = MenuStyle.Shade;

    /// <summary>A rounded rectangle drawn at half its size on screen; the radius never exceeds half the shorter side.</summary>
    public static Sprite Rounded(Vector2 size, float radius)
    {
        int w = Math.Max(8, (int)(size.X / 2)), h = Math.Max(8, (int)(size.Y / 2));
        return UiSprites.RoundedRect(w, h, Math.Clamp((int)(radius / 2), 2, Math.Min(w, h) / 2));
    }

    /// <summary>A rounded card; a stretched one names the size it comes out at in <paramref name="drawnSize"/>.</summary>
    public static Image Box(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 22f,
        Vector2? drawnSize = null) =>
        Ui.Image(parent, name, anchor, position, size, color ?? Card, Rounded(drawnSize ?? size, radius));

    public static Text Label(Component parent, string name, string text, UiAnchor anchor, Vector2 position, Vector2 size, int fontSize,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var t = Ui.Text(parent, name, text, anchor, position, size, fontSize, color ?? Ink, alignment);
        t.raycastTarget = false;
        return t;
    }

    public static Button Action(Component parent, string name, string label, UiAnchor anchor, Vector2 position, Vector2 size,
        System.Action? onClick = null, Color? color = null, int fontSize = 30)
    {
        var b = Ui.Button(parent, name, label, anchor, position, size, onClick, color ?? Accent, fontSize, Rounded(size, size.Y * 0.5f));
        b.colors = b.colors with { disabledColor = new Color(0.45f, 0.45f, 0.45f, 0.5f) };
        return b;
    }

    /// <summary>A rectangle hung from its parent's top-left corner by its own bottom-left corner, as the lists place their entries.</summary>
    public static void HangFromBottomLeft(RectTransform rt)
    {
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = Vector2.Zero;
    }
}

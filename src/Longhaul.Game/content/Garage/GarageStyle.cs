using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Garage;

/// <summary>The garage's look, matched to the in-game menu: dark rounded cards, an orange accent.</summary>
public static class GarageStyle
{
    public static readonly Color Card = new(0.11f, 0.14f, 0.19f, 0.97f);
    public static readonly Color CardRaised = new(0.16f, 0.2f, 0.26f, 1f);
    public static readonly Color Well = new(0.05f, 0.07f, 0.1f, 1f);
    public static readonly Color Accent = new(1f, 0.56f, 0.12f, 1f);
    public static readonly Color Positive = new(0.36f, 0.84f, 0.38f, 1f);
    public static readonly Color Negative = new(0.92f, 0.32f, 0.28f, 1f);
    public static readonly Color Ink = new(0.96f, 0.97f, 0.98f, 1f);
    public static readonly Color Dim = new(0.62f, 0.68f, 0.76f, 1f);
    public static readonly Color Quiet = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.62f);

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

using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Menus;

/// <summary>The in-game menu's look: its colours, rounded cards and the few widgets it repeats.</summary>
public static class MenuStyle
{
    public static readonly Color Backdrop = new(0.03f, 0.05f, 0.08f, 1f);
    public static readonly Color HeaderBar = new(0.06f, 0.08f, 0.12f, 0.96f);
    public static readonly Color Card = new(0.11f, 0.14f, 0.19f, 0.97f);
    public static readonly Color CardRaised = new(0.16f, 0.2f, 0.26f, 1f);
    public static readonly Color Well = new(0.05f, 0.07f, 0.1f, 1f);
    public static readonly Color Accent = new(1f, 0.56f, 0.12f, 1f);
    public static readonly Color AccentDark = new(0.72f, 0.36f, 0.04f, 1f);
    public static readonly Color Positive = new(0.36f, 0.84f, 0.38f, 1f);
    public static readonly Color Negative = new(0.92f, 0.32f, 0.28f, 1f);
    public static readonly Color Ink = new(0.96f, 0.97f, 0.98f, 1f);
    public static readonly Color Dim = new(0.62f, 0.68f, 0.76f, 1f);
    public static readonly Color Quiet = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.62f);

    /// <summary>A rounded rectangle drawn at a fraction of its size on screen, so its corners stay round when stretched to it.</summary>
    public static Sprite Rounded(Vector2 size, float radius)
    {
        int div = size.X > 1200f || size.Y > 1200f ? 4 : 2;
        return UiSprites.RoundedRect(Math.Max(8, (int)(size.X / div)), Math.Max(8, (int)(size.Y / div)), Math.Max(2, (int)(radius / div)));
    }

    /// <summary>A rounded card; a stretched one names the size it comes out at in <paramref name="drawnSize"/>.</summary>
    public static Image Box(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 22f,
        Vector2? drawnSize = null) =>
        Ui.Image(parent, name, anchor, position, size, color ?? Card, Rounded(drawnSize ?? size, radius));

    public static Text Title(Component parent, string name, string text, Vector2 position, float width, int fontSize = 34) =>
        Ui.Text(parent, name, text, UiAnchor.TopLeft, position, new Vector2(width, fontSize + 16), fontSize, Ink, TextAnchor.MiddleLeft);

    public static Text Caption(Component parent, string name, string text, UiAnchor anchor, Vector2 position, Vector2 size, int fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleLeft) =>
        Ui.Text(parent, name, text, anchor, position, size, fontSize, Dim, alignment);

    public static Button Action(Component parent, string name, string label, UiAnchor anchor, Vector2 position, Vector2 size,
        System.Action? onClick = null, Color? color = null, int fontSize = 30)
    {
        var b = Ui.Button(parent, name, label, anchor, position, size, onClick, color ?? Accent, fontSize, Rounded(size, size.Y * 0.5f));
        b.colors = b.colors with { disabledColor = new Color(0.45f, 0.45f, 0.45f, 0.5f) };
        return b;
    }

    /// <summary>A slider in the menu's look: round-ended track and fill at the slider's own size.</summary>
    public static Slider Slider(Component parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, float min, float max)
    {
        var s = Ui.Slider(parent, name, anchor, position, size, min, max, min, fillColor: Accent);
        var track = new Vector2(size.X, size.Y * 0.5f);
        var round = Rounded(track, track.Y * 0.5f);
        if (s.transform.Find("Background")?.GetComponent<Image>() is { } bg)
        {
            bg.sprite = round;
            bg.color = Quiet;
        }
        if (s.fillRect?.GetComponent<Image>() is { } fill) fill.sprite = round;
        return s;
    }

    /// <summary>
    /// One segment of a segmented switch: a dark pill ("Background") whose accent fill
    /// ("Background/Checkmark") shows while it is on, with its caption ("Label") on top.
    /// </summary>
    public static Toggle Segment(Component parent, string name, string label, Vector2 position, Vector2 size, ToggleGroup group)
    {
        var root = Ui.Rect(parent, name, UiAnchor.TopLeft, position, size);
        var pill = Rounded(size, size.Y * 0.5f);
        var bg = Ui.Image(root, "Background", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Quiet, pill);
        var check = Ui.Image(bg, "Checkmark", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Accent, pill);
        check.raycastTarget = false;
        var text = Ui.Text(root, "Label", label, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, 26, Ink);
        text.raycastTarget = false;
        var t = root.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = check;
        t.SetIsOnWithoutNotify(false);
        t.group = group;
        return t;
    }
}

using System.Numerics;

namespace Longhaul.Engine.UI;

/// <summary>
/// Where a widget hangs in its parent: the anchor box (fractions of the parent's rectangle) and the
/// pivot (fraction of its own). The point presets put the pivot on the anchor, so a position is simply
/// the offset from that corner or edge: (-20, 20) under <see cref="BottomRight"/> sits 20 units in from
/// the bottom-right corner. The stretch presets fill the parent along the stretched axes.
/// </summary>
public readonly record struct UiAnchor(Vector2 min, Vector2 max, Vector2 pivot)
{
    public static readonly UiAnchor TopLeft = Point(0, 1);
    public static readonly UiAnchor Top = Point(0.5f, 1);
    public static readonly UiAnchor TopRight = Point(1, 1);
    public static readonly UiAnchor Left = Point(0, 0.5f);
    public static readonly UiAnchor Center = Point(0.5f, 0.5f);
    public static readonly UiAnchor Right = Point(1, 0.5f);
    public static readonly UiAnchor BottomLeft = Point(0, 0);
    public static readonly UiAnchor Bottom = Point(0.5f, 0);
    public static readonly UiAnchor BottomRight = Point(1, 0);

    /// <summary>Fills the parent; position and size then act as offsets of the edges.</summary>
    public static readonly UiAnchor Stretch = new(Vector2.Zero, Vector2.One, new Vector2(0.5f));
    /// <summary>Full width along the parent's top edge (a list row, a header).</summary>
    public static readonly UiAnchor StretchTop = new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
    public static readonly UiAnchor StretchBottom = new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0));
    public static readonly UiAnchor StretchLeft = new(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f));
    public static readonly UiAnchor StretchRight = new(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f));

    public static UiAnchor Point(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(x, y));

    public UiAnchor WithPivot(float x, float y) => this with { pivot = new Vector2(x, y) };
}

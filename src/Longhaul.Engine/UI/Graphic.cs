using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.UI;

/// <summary>
/// Something a canvas draws inside its rectangle. <see cref="color"/> is what game code sets; the
/// widgets that own a graphic (a button's press tint, a toggle's check mark) multiply their own
/// state on top at draw time, so the colour the game wrote reads back unchanged.
/// </summary>
public abstract class Graphic : Behaviour
{
    RectTransform? _rectTransform;

    public Color color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it. A hit graphic blocks everything drawn below it.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>The tint of the selectable that owns this graphic (white when none).</summary>
    internal Color TransitionTint = Color.White;

    /// <summary>Fades a graphic that shows a state (a toggle's check mark) without touching its colour.</summary>
    internal float StateAlpha = 1f;

    /// <summary>Whatever the drawing host keeps about this graphic between frames; the engine never reads it.</summary>
    public object? RendererState { get; set; }

    public RectTransform rectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>A mask's own graphic that is set not to show: still hit by the pointer, not drawn.</summary>
    public bool isHiddenByMask => rectTransform.Mask is { showMaskGraphic: false } m && m.isActiveAndEnabled;

    /// <summary>The colour to draw with: own colour × owner tint, alpha times the groups' fade.</summary>
    public Color GetDrawColor(float groupAlpha)
    {
        var c = color * TransitionTint;
        return c with { A = c.A * groupAlpha * StateAlpha };
    }

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => rectTransform.Graphic = this;

    protected override void OnDisable()
    {
        if (rectTransform.Graphic == this) rectTransform.Graphic = null;
    }

    protected internal override void OnCloned(Component source)
    {
        _rectTransform = null;
        TransitionTint = Color.White;
        // A copy is a graphic of its own: it must not share what the host remembers of the original.
        RendererState = null;
    }
}

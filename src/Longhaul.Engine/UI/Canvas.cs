using System.Numerics;
using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>
/// The root of a UI tree. Layouts are written for <see cref="referenceResolution"/> (1920x1080) and
/// scaled to the window: by default the canvas matches the window's height (a wider window gets more
/// room at the sides, a narrower one less), and <see cref="matchWidthOrHeight"/> blends towards
/// matching the width (0) in log space, so that halving one side and doubling the other meet in the middle.
/// Screen canvases are fitted to the window before every event pass and every draw; their world
/// space is window pixels with y up from the bottom-left corner. Canvases inside a canvas are plain rectangles.
/// </summary>
public sealed class Canvas : Behaviour
{
    RectTransform? _rectTransform;
    int _fittedWidth, _fittedHeight;
    Vector2 _fittedReference;
    float _fittedMatch = float.NaN;

    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 matches the window's width, 1 its height (the default).</summary>
    public float matchWidthOrHeight { get; set; } = 1f;

    /// <summary>Screen canvases are drawn in ascending order; equal orders keep hierarchy order.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (_sortingOrder != value) { _sortingOrder = value; CanvasRegistry.MarkDirty(); } }
    }

    int _sortingOrder;

    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Window pixels per reference unit, as last fitted.</summary>
    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.IsDestroyed) return false;
            return true;
        }
    }

    public static float ScaleFor(int width, int height, Vector2 reference, float match)
    {
        if (width <= 0 || height <= 0 || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(width / reference.X);
        float logH = MathF.Log2(height / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>Sizes this screen canvas to the window; does nothing when nothing changed.</summary>
    public void Fit(int width, int height)
    {
        if (width == _fittedWidth && height == _fittedHeight && referenceResolution == _fittedReference && matchWidthOrHeight == _fittedMatch)
            return;
        _fittedWidth = width;
        _fittedHeight = height;
        _fittedReference = referenceResolution;
        _fittedMatch = matchWidthOrHeight;
        float s = ScaleFor(width, height, referenceResolution, matchWidthOrHeight);
        scaleFactor = s;
        var rt = rectTransform;
        rt.Place(UiAnchor.Point(0f, 0f).WithPivot(0.5f, 0.5f), Vector2.Zero, new Vector2(width / s, height / s));
        transform.localScale = new Vector3(s, s, 1f);
        transform.position = new Vector3(width * 0.5f, height * 0.5f, 0f);
    }

    /// <summary>A window point (pixels, y down from the top) in this canvas's world space (y up).</summary>
    public static Vector2 WindowToScreen(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable()
    {
        _fittedWidth = _fittedHeight = 0;
        CanvasRegistry.Add(this);
        EventSystem.EnsureExists();
    }

    protected override void OnDisable() => CanvasRegistry.Remove(this);

    protected internal override void OnCloned(Component source)
    {
        _rectTransform = null;
        _fittedWidth = _fittedHeight = 0;
    }
}

using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (axis-aligned on screen; a rotated mask clips to its
/// bounding box). Its own graphic, if any, is drawn unless <see cref="showMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Behaviour
{
    RectTransform? _rectTransform;

    public bool showMaskGraphic { get; set; } = true;

    public RectTransform rectTransform => _rectTransform ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = rectTransform;
    protected override void OnEnable() => rectTransform.Mask = this;

    protected override void OnDisable()
    {
        if (rectTransform.Mask == this) rectTransform.Mask = null;
    }

    protected internal override void OnCloned(Component source) => _rectTransform = null;
}

using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>Fades a whole subtree and can make it ignore the pointer (fade animations use it).</summary>
public sealed class CanvasGroup : Behaviour
{
    RectTransform? _rectTransform;

    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;

    RectTransform Rect => _rectTransform ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void Awake() => _ = Rect;
    protected override void OnEnable() => Rect.Group = this;

    protected override void OnDisable()
    {
        if (Rect.Group == this) Rect.Group = null;
    }

    protected internal override void OnCloned(Component source) => _rectTransform = null;
}

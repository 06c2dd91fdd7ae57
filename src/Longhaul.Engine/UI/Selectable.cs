using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.UI;

/// <summary>
/// A widget the player works: it can be switched off (<see cref="interactable"/>), and it tints its
/// <see cref="targetGraphic"/> by state — normal, highlighted under the pointer, pressed, disabled.
/// A switched-off widget takes no input; the pointer passes through it to what lies below.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    SelectionState _shown = (SelectionState)(-1);
    Graphic? _tinted;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) isPointerDown = false;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the state tints (a button's background image).</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.Default;

    protected bool isPointerDown { get; private set; }
    protected bool isPointerInside { get; private set; }

    /// <summary>Interactable itself and not inside a group that switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g && g.isActiveAndEnabled && !g.interactable) return false;
        return true;
    }

    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake()
    {
        if (targetGraphic is null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        if (_tinted is not null) _tinted.TransitionTint = Color.White;
        _shown = (SelectionState)(-1);
    }

    protected override void Update() => RefreshTint();

    /// <summary>Applies the tint of the current state; cheap when nothing changed.</summary>
    protected void RefreshTint()
    {
        var state = currentSelectionState;
        if (state == _shown && ReferenceEquals(_tinted, targetGraphic)) return;
        if (_tinted is not null && !ReferenceEquals(_tinted, targetGraphic)) _tinted.TransitionTint = Color.White;
        _shown = state;
        _tinted = targetGraphic;
        if (_tinted is null) return;
        var c = colors;
        var tint = state switch
        {
            SelectionState.Disabled => c.disabledColor,
            SelectionState.Pressed => c.pressedColor,
            SelectionState.Highlighted => c.highlightedColor,
            _ => c.normalColor,
        };
        _tinted.TransitionTint = tint * c.colorMultiplier;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        RefreshTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        RefreshTint();
    }

    protected internal override void OnCloned(Component source)
    {
        _shown = (SelectionState)(-1);
        _tinted = null;
        isPointerDown = false;
        isPointerInside = false;
    }
}

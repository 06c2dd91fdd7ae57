using Longhaul.Engine.Core;

namespace Longhaul.Engine.UI;

/// <summary>A push button: its click listeners run when it is pressed and released over it (or <see cref="onClick"/> is invoked from code).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        onClick = ((Button)source).onClick.Copy();
    }
}

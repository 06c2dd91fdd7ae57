namespace Longhaul.Engine.UI;

/// <summary>Called when a drag starts.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

namespace Longhaul.Engine.UI;

/// <summary>Called when a press may become a drag; clear useDragThreshold to drag at once.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

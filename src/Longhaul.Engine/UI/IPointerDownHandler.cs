namespace Longhaul.Engine.UI;

/// <summary>Called when the pointer went down on it.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

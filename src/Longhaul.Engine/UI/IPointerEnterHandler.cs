namespace Longhaul.Engine.UI;

/// <summary>Called when the pointer moved onto it.</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

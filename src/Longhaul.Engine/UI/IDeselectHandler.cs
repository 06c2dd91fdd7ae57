namespace Longhaul.Engine.UI;

/// <summary>Called when the object stops being the event system's selection.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect();
}

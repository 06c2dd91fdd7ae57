namespace Longhaul.Engine.UI;

/// <summary>Called when the object becomes the event system's selection (pressed, or selected from code).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect();
}

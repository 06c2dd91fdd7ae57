namespace Longhaul.Engine.UI;

/// <summary>Marks a component that takes pointer or selection events from the <see cref="EventSystem"/>.</summary>
public interface IEventSystemHandler;

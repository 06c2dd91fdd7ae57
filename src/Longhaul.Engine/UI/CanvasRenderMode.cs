namespace Longhaul.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view, fitted to the window.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the 3D world by its transform; the overlay pass leaves it alone.</summary>
    WorldSpace,
}

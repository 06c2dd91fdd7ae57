namespace Longhaul.Host.Hosting;

/// <summary>Where the loop draws the HUD and menus over the 3D view, at the window's full size.</summary>
public static class HostUi
{
    /// <summary>Draws the canvases for a window of (width, height) pixels; set by the UI host.</summary>
    public static Action<int, int>? Drawer { get; set; }

    public static void Draw(int width, int height) => Drawer?.Invoke(width, height);
}

namespace Longhaul.Engine.Platform;

/// <summary>The window's size as the game sees it. The host keeps it current and applies requested resolutions.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static bool fullScreen { get; set; }

    /// <summary>What the game asked for; the host turns it into a render scale of the 3D view.</summary>
    public static (int width, int height, bool fullScreen)? RequestedResolution { get; private set; }

    /// <summary>-1 never sleeps (the only value a desktop host acts on: it keeps the screen saver away).</summary>
    public static int sleepTimeout { get; set; } = -2;

    public const int NeverSleep = -1;

    public static void SetResolution(int w, int h, bool full)
    {
        RequestedResolution = (w, h, full);
        fullScreen = full;
    }

    /// <summary>Called by the host when the window changes size.</summary>
    public static void SetWindowSize(int w, int h)
    {
        width = w;
        height = h;
    }
}

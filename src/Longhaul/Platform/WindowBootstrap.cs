using Raylib_cs;

namespace Longhaul.Host.Platform;

/// <summary>Opens and closes the game's one window with the settings every run shares.</summary>
public static class WindowBootstrap
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;
    public const int DefaultFrameRate = 60;
    public const string Title = "Longhaul";

    /// <summary>
    /// Opens a resizable window, 1280x720 unless <paramref name="size"/> says otherwise. Vsync stays off: the frame cap comes from
    /// <c>SetTargetFPS</c>, which the game's target frame rate drives and the benchmark lifts.
    /// Call <see cref="DisplayCheck.Require"/> first: without a display this aborts the process.
    /// </summary>
    public static void Open(int targetFrameRate = DefaultFrameRate, (int Width, int Height)? size = null)
    {
        QuietLog();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = size ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException("Longhaul could not open its window: OpenGL 3.3 is needed (install Mesa's drivers, e.g. libgl1-mesa-dri, or update the graphics driver).");
        Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
        GameIcon.Apply();
        // Escape belongs to the game's menus, not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFrameRate);
    }

    /// <summary>raylib's info lines (a few dozen per start) would bury the game's own output: warnings and errors only.</summary>
    public static void QuietLog() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static void Close() => Raylib.CloseWindow();

    /// <summary>F11: full screen on the monitor the window is on, and back to the window as it was.</summary>
    public static void ToggleFullScreenOnF11()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }
}

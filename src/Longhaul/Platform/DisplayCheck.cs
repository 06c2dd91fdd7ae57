using System.Collections;
using System.Runtime.InteropServices;

namespace Longhaul.Host.Platform;

/// <summary>
/// On Linux raylib's window library aborts or crashes the whole process when there is no display to
/// open a window on; this says why in words instead, before the window library is touched.
/// </summary>
public static partial class DisplayCheck
{
    public const int NoDisplayExitCode = ExitCodes.Failure;

    public const string Message =
        "Longhaul needs a display: neither DISPLAY (X11) nor WAYLAND_DISPLAY is set. "
        + "Start it from a desktop session, or under a virtual display: "
        + "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Longhaul -c Release";

    /// <summary>True where a window can be opened: always off Linux, else when a display variable is set.</summary>
    public static bool HasDisplay(IDictionary environment, bool isUnixDesktop)
    {
        if (!isUnixDesktop)
            return true;
        return !string.IsNullOrEmpty(environment["DISPLAY"] as string)
            || !string.IsNullOrEmpty(environment["WAYLAND_DISPLAY"] as string);
    }

    /// <summary>What stops a window from opening here, or null when one can.</summary>
    public static string? Problem()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
            return null;
        var environment = Environment.GetEnvironmentVariables();
        if (!HasDisplay(environment, isUnixDesktop: true))
            return Message;
        if (!string.IsNullOrEmpty(environment["WAYLAND_DISPLAY"] as string))
            return null;
        var display = environment["DISPLAY"] as string;
        return CanReachX11() switch
        {
            true => null,
            false => $"Longhaul cannot open the display DISPLAY={display}: no X server answers there. Check DISPLAY, start the desktop session, or run under xvfb-run.",
            null => "Longhaul cannot open a window: the X11 library (libX11.so.6) is missing; install it (Debian: apt-get install libx11-6).",
        };
    }

    /// <exception cref="WindowUnavailableException">No window can be opened.</exception>
    public static void Require()
    {
        if (Problem() is { } problem)
            throw new WindowUnavailableException(problem);
    }

    /// <summary>True when the X server in DISPLAY answers, false when not, null without the library.</summary>
    static bool? CanReachX11()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}

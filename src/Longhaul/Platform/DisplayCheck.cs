using System.Collections;

namespace Longhaul.Host.Platform;

/// <summary>
/// On Linux raylib's window library aborts the whole process when there is no display to open
/// a window on; this says why in words instead.
/// </summary>
public static class DisplayCheck
{
    public const int NoDisplayExitCode = 1;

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

    /// <summary>Prints <see cref="Message"/> and returns false when no window can be opened.</summary>
    public static bool Check(TextWriter? error = null)
    {
        bool unixDesktop = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (HasDisplay(Environment.GetEnvironmentVariables(), unixDesktop))
            return true;
        (error ?? Console.Error).WriteLine(Message);
        return false;
    }
}

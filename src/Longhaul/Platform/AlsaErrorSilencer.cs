using System.Runtime.InteropServices;

namespace Longhaul.Host.Platform;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints some forty lines of configuration errors
/// to stderr while the sound device is being probed; raylib then reports the one fact that
/// matters (no playback device) itself. This mutes ALSA's own error printer for the duration of
/// the probe only, so later ALSA errors still show.
/// </summary>
public static unsafe class AlsaErrorSilencer
{
    private static delegate* unmanaged<nint, int> FindSetHandler()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
            return null;
        return (delegate* unmanaged<nint, int>)export;
    }

    /// <summary>Runs <paramref name="probe"/> with ALSA's error printing muted, where ALSA is present.</summary>
    public static void Run(Action probe)
    {
        var setHandler = FindSetHandler();
        if (setHandler is null)
        {
            probe();
            return;
        }
        setHandler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
        try
        {
            probe();
        }
        finally
        {
            setHandler(0); // back to ALSA's default printer
        }
    }

    // ALSA's handler is variadic; the trailing arguments are simply not read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}

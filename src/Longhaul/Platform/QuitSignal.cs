using System.Runtime.InteropServices;

namespace Longhaul.Host.Platform;

/// <summary>
/// SIGTERM (a desktop log-out, <c>kill</c>), SIGINT (Ctrl+C) and SIGHUP end the game through its
/// normal quit, like closing the window: the loop sees <see cref="Requested"/>, the scene gets its
/// quit call and saves, the store is closed. A second signal while that runs ends the process at once.
/// </summary>
public static class QuitSignal
{
    static volatile bool requested;

    public static bool Requested => requested;

    /// <summary>The signal that asked, for the log line; null before one came.</summary>
    public static PosixSignal? Signal { get; private set; }

    public static IDisposable Listen()
    {
        requested = false;
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal; the window's close button still quits.
            }
        }
        return new Registrations(registrations);
    }

    /// <summary>Asks the loop to quit as a signal would (tests, and the host's own paths).</summary>
    public static void Request() => requested = true;

    static void OnSignal(PosixSignalContext context)
    {
        if (requested)
            return;
        Signal = context.Signal;
        requested = true;
        context.Cancel = true;
    }

    sealed class Registrations(List<PosixSignalRegistration> list) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in list)
                r.Dispose();
        }
    }
}

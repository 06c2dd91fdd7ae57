using Longhaul.Host.Platform;

namespace Longhaul.Host.Hosting;

/// <summary>
/// The sound device and its mixer opened on a worker while the main thread opens the window: the
/// device's probe (ALSA's configuration, the mixing thread) needs no window and took about as long
/// as a tenth of the window's own opening, on the main thread's way to the first frame.
/// <see cref="Wait"/> hands them over; disposing waits for an opening still under way and closes
/// what it opened, so a window that failed to open leaves no sound thread behind.
/// </summary>
public sealed class SoundOpening : IDisposable
{
    readonly Task<(AudioDevice Device, SoundMixer? Mixer)> _task;

    SoundOpening(Task<(AudioDevice, SoundMixer?)> task) => _task = task;

    /// <summary>Starts opening the default device (a silent one where there is none) and its mixer.</summary>
    public static SoundOpening Start()
    {
        // raylib's info lines would otherwise be printed from the worker before the window quiets them.
        WindowBootstrap.QuietLog();
        return new(Task.Run(() =>
        {
            var device = AudioDevice.Open();
            return (device, SoundMixer.Open(device));
        }));
    }

    /// <summary>The opened device and mixer (null mixer: a silent run); they stay this opening's to close.</summary>
    public (AudioDevice Device, SoundMixer? Mixer) Wait() => _task.GetAwaiter().GetResult();

    public void Dispose()
    {
        ((IAsyncResult)_task).AsyncWaitHandle.WaitOne();
        if (!_task.IsCompletedSuccessfully) return;
        var (device, mixer) = _task.Result;
        mixer?.Dispose();
        device.Dispose();
    }
}

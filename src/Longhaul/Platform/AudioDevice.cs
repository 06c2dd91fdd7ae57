using Raylib_cs;

namespace Longhaul.Host.Platform;

/// <summary>
/// The sound output. A machine without a sound device (a server, a CI runner) still runs the
/// game: <see cref="IsReady"/> is false and the audio code plays nothing instead of calling raylib.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    private AudioDevice(bool ready) => IsReady = ready;

    /// <summary>True when sounds can be played; check it before loading or playing any.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Opens the default sound device, or returns a silent one when there is none.</summary>
    public static AudioDevice Open()
    {
        AlsaErrorSilencer.Run(Raylib.InitAudioDevice);
        return new AudioDevice(Raylib.IsAudioDeviceReady());
    }

    /// <summary>A device that never plays, for runs that want no sound at all.</summary>
    public static AudioDevice Silent() => new(false);

    public void Dispose()
    {
        if (!IsReady)
            return;
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}

using Raylib_cs;

namespace Longhaul.Host.Platform;

/// <summary>
/// Turns the engine's playing audio sources into sound: one mono stream filled on the main loop from
/// <see cref="SoundMix"/>. Without a sound device it is never made: the game is silent and the device
/// probe has already said so, once.
/// </summary>
public sealed unsafe class SoundMixer : IDisposable
{
    /// <summary>Frames per half of the stream's double buffer: ~93 ms, enough to ride out a slow frame.</summary>
    const int BufferFrames = 2048;

    readonly AudioStream _stream;
    readonly float[] _buffer = new float[BufferFrames];
    readonly SoundMix _mix = new();

    SoundMixer(AudioStream stream) => _stream = stream;

    /// <summary>The mixer for a ready device, or null for a silent run.</summary>
    public static SoundMixer? Open(AudioDevice device)
    {
        if (!device.IsReady) return null;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = Raylib.LoadAudioStream(SoundMix.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        Raylib.PlayAudioStream(stream);
        return new SoundMixer(stream);
    }

    /// <summary>Follows the sources' state and fills whatever part of the stream has been played.</summary>
    public void Update()
    {
        _mix.Track();
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            _mix.Mix(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }
}

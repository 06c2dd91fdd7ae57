using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;

namespace Longhaul.Engine.Audio;

/// <summary>
/// Plays a clip. The host turns playing sources into sound (or plays nothing without a sound device):
/// it reads <see cref="enabledSources"/> every frame. A one-shot plays over whatever the source plays
/// and leaves its clip alone.
/// </summary>
public sealed class AudioSource : Behaviour
{
    static readonly List<AudioSource> Enabled = new(64);

    static AudioSource() => EngineLoop.EngineReset += Enabled.Clear;

    /// <summary>The sources switched on now, for the host's mixer.</summary>
    public static IReadOnlyList<AudioSource> enabledSources => Enabled;

    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    /// <summary>0 = flat (2D), 1 = fully positional.</summary>
    public float spatialBlend;

    /// <summary>Bumped by every Play, so the host restarts the sound even if it was already playing.</summary>
    public int PlayVersion { get; private set; }
    public bool isPlaying { get; private set; }
    /// <summary>Seconds into the clip, advanced by the frame clock.</summary>
    public float time;

    /// <summary>The last one-shot asked for; <see cref="OneShotVersion"/> counts them so the host starts each once.</summary>
    public AudioClip? oneShotClip { get; private set; }
    public float oneShotVolume { get; private set; } = 1f;
    public int OneShotVersion { get; private set; }
    /// <summary>The frame of the last one-shot: a source the host first meets then (or a frame later) still gets it.</summary>
    public int OneShotFrame { get; private set; } = -1;

    public void Play()
    {
        isPlaying = clip is not null;
        time = 0f;
        PlayVersion++;
    }

    /// <summary>Plays <paramref name="shot"/> once on top of the source's own sound.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        oneShotClip = shot;
        oneShotVolume = volumeScale;
        OneShotVersion++;
        OneShotFrame = Timing.Time.frameCount;
    }

    public void Stop() => isPlaying = false;
    public void Pause() => isPlaying = false;
    public void UnPause() => isPlaying = clip is not null;

    protected override void OnEnable()
    {
        if (!Enabled.Contains(this)) Enabled.Add(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        isPlaying = false;
        Enabled.Remove(this);
    }

    protected override void OnDestroy() => Enabled.Remove(this);

    protected override void Update()
    {
        if (!isPlaying || clip is null) return;
        time += Timing.Time.deltaTime * pitch;
        if (time >= clip.length)
        {
            if (loop) time %= MathF.Max(clip.length, 1e-3f);
            else isPlaying = false;
        }
    }
}

using Longhaul.Engine.Core;

namespace Longhaul.Engine.Audio;

/// <summary>Plays a clip. The host turns playing sources into sound (or plays nothing without a sound device).</summary>
public sealed class AudioSource : Behaviour
{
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

    public void Play()
    {
        isPlaying = clip is not null;
        time = 0f;
        PlayVersion++;
    }

    public void PlayOneShot(AudioClip shot)
    {
        clip = shot;
        Play();
    }

    public void Stop() => isPlaying = false;
    public void Pause() => isPlaying = false;
    public void UnPause() => isPlaying = clip is not null;

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => isPlaying = false;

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

using System.Numerics;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Timing;
using EngineCamera = Longhaul.Engine.Rendering.Camera;

namespace Longhaul.Host.Platform;

/// <summary>
/// The mixing behind <see cref="SoundMixer"/>, free of the sound device: follows the engine's enabled
/// audio sources and adds each playing one into a mono buffer, resampled by its pitch and scaled by
/// its volume, its distance from the camera (as far as it is positional) and the master volume.
/// </summary>
public sealed class SoundMix
{
    public const int SampleRate = 22050;
    /// <summary>Metres at which a fully positional source is at half volume.</summary>
    const float HalfDistance = 12f;

    /// <summary>Where to listen from when the scene has no main camera.</summary>
    public Vector3? AudioListenerPosition { get; set; }

    sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public double Position;
        public int PlayVersion, OneShotVersion;
        public float Volume = 1f;
        public bool Seen;
    }

    readonly Dictionary<AudioSource, Voice> _voices = new();
    readonly List<Voice> _shots = new();
    readonly List<AudioSource> _gone = new();
    readonly Stack<Voice> _spare = new();

    /// <summary>Sources being followed, and one-shots still sounding (for tests).</summary>
    public int Voices => _voices.Count;
    public int Shots => _shots.Count;

    /// <summary>Matches voices to the enabled sources: restarts on a new Play, starts each new one-shot, drops the gone.</summary>
    public void Track()
    {
        foreach (var v in _voices.Values) v.Seen = false;
        var sources = AudioSource.enabledSources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!_voices.TryGetValue(s, out var v))
            {
                v = Take();
                v.Source = s;
                v.PlayVersion = s.PlayVersion - 1;
                // A one-shot asked for in this frame or the last still sounds; an older one is history.
                v.OneShotVersion = s.OneShotFrame >= Time.frameCount - 1 ? s.OneShotVersion - 1 : s.OneShotVersion;
                _voices[s] = v;
            }
            v.Seen = true;
            if (v.PlayVersion != s.PlayVersion)
            {
                v.PlayVersion = s.PlayVersion;
                v.Position = 0;
            }
            v.Clip = s.clip;
            if (v.OneShotVersion != s.OneShotVersion)
            {
                v.OneShotVersion = s.OneShotVersion;
                if (s.oneShotClip is { } clip)
                {
                    var shot = Take();
                    shot.Source = s;
                    shot.Clip = clip;
                    shot.Volume = s.oneShotVolume;
                    _shots.Add(shot);
                }
            }
        }
        _gone.Clear();
        foreach (var (s, v) in _voices)
            if (!v.Seen) _gone.Add(s);
        foreach (var s in _gone)
        {
            Give(_voices[s]);
            _voices.Remove(s);
        }
    }

    public void Mix(float[] output)
    {
        Array.Clear(output);
        if (AudioListener.pause) return;
        float master = Math.Clamp(AudioListener.volume, 0f, 1f);
        if (master <= 0f) return;
        var ear = EngineCamera.main?.transform.position;
        if (ear is null && AudioListenerPosition is { } listener) ear = listener;

        foreach (var v in _voices.Values)
        {
            var s = v.Source!;
            if (!s.isPlaying || s.mute || v.Clip is null) continue;
            float gain = s.volume * master * Distance(s, ear);
            if (gain <= 0f) continue;
            if (!Render(v, output, gain, s.pitch, s.loop) && !s.loop) v.Position = double.MaxValue;
        }
        for (int i = _shots.Count - 1; i >= 0; i--)
        {
            var shot = _shots[i];
            var s = shot.Source!;
            float gain = s.mute || s.IsDestroyed ? 0f : s.volume * shot.Volume * master * Distance(s, ear);
            if (gain <= 0f || !Render(shot, output, gain, 1f, false))
            {
                _shots.RemoveAt(i);
                Give(shot);
            }
        }
        // A soft limit: many sources at once bend instead of clipping hard.
        for (int i = 0; i < output.Length; i++) output[i] = MathF.Tanh(output[i]);
    }

    /// <summary>Adds one buffer of a voice into <paramref name="output"/>; false once a non-looping clip has ended.</summary>
    static bool Render(Voice v, float[] output, float gain, float pitch, bool loop)
    {
        var clip = v.Clip!;
        var data = clip.Samples;
        int n = data.Length;
        if (n == 0 || pitch <= 0f) return loop;
        double step = pitch * clip.SampleRate / (double)SampleRate;
        double pos = v.Position;
        for (int i = 0; i < output.Length; i++)
        {
            if (pos >= n)
            {
                if (!loop) { v.Position = pos; return false; }
                pos %= n;
            }
            int a = (int)pos;
            int b = a + 1 < n ? a + 1 : loop ? 0 : a;
            float f = (float)(pos - a);
            output[i] += (data[a] + (data[b] - data[a]) * f) * gain;
            pos += step;
        }
        v.Position = loop && pos >= n ? pos % n : pos;
        return true;
    }

    static float Distance(AudioSource s, Vector3? ear)
    {
        if (s.spatialBlend <= 0f || ear is not { } e) return 1f;
        float d = Vector3.Distance(s.transform.position, e) / HalfDistance;
        float fall = 1f / (1f + d * d);
        return 1f + (fall - 1f) * Math.Clamp(s.spatialBlend, 0f, 1f);
    }

    Voice Take()
    {
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Position = 0;
        v.Volume = 1f;
        return v;
    }

    void Give(Voice v)
    {
        v.Source = null;
        v.Clip = null;
        _spare.Push(v);
    }
}

/*
 * Mixes sounds from a headless engine into a buffer and compares single samples with values worked
 * out by hand. MixOnce runs a frame, lets the mixer track the sources and then mixes, in that
 * order. Expected values go through Tanh, the curve the mixer applies to the sum.
 */
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Host.Platform;

namespace Longhaul.Host.Tests;

public sealed class SoundMixTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SoundMix _mix = new();
    readonly float[] _out = new float[256];

    public void Dispose()
    {
        // The listener's volume is static and would otherwise stay at 0 for later tests if one
        // failed halfway.
        AudioListener.volume = 1f;
        _host.Dispose();
    }

    static AudioSource Source(float[] samples, bool loop = true)
    {
        var s = new GameObject("Sound").AddComponent<AudioSource>();
        s.clip = new AudioClip("test", samples, SoundMix.SampleRate);
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// Each value tells its own position: in a ramp of 1000, sample 10 is 0.010.
    /// </summary>
    static float[] Ramp(int n)
    {
        var r = new float[n];
        for (int i = 0; i < n; i++) r[i] = i / (float)n;
        return r;
    }

    /// <summary>
    /// The returned array is the shared buffer, overwritten by the next call, so read it before
    /// mixing again.
    /// </summary>
    float[] MixOnce()
    {
        _host.Frame();
        _mix.Track();
        _mix.Mix(_out);
        return _out;
    }

    [Fact]
    public void A_playing_source_is_heard_at_its_volume_and_pitch_and_a_stopped_or_muted_one_is_not()
    {
        var s = Source(Ramp(1000));
        s.volume = 0.5f;
        Assert.All(MixOnce(), x => Assert.Equal(0f, x)); // not played yet

        s.Play();
        var o = MixOnce();
        Assert.Equal(MathF.Tanh(0.5f * 10 / 1000f), o[10], 5);

        s.pitch = 2f;
        // Playing again starts the clip over. At pitch 2, output 10 then reads sample 20, which is
        // 0.020, halved by the volume to 0.010.
        s.Play();
        o = MixOnce();
        Assert.Equal(MathF.Tanh(0.5f * 20 / 1000f), o[10], 5);

        AudioListener.volume = 0f;
        Assert.All(MixOnce(), x => Assert.Equal(0f, x));
        AudioListener.volume = 1f;
        s.mute = true;
        Assert.All(MixOnce(), x => Assert.Equal(0f, x));
        s.mute = false;
        s.Stop();
        Assert.All(MixOnce(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_one_shot_plays_once_over_the_loop_and_a_switched_off_source_is_forgotten()
    {
        var engine = Source([0.25f, 0.25f, 0.25f, 0.25f]);
        engine.Play();
        engine.PlayOneShot(new AudioClip("start", [0.5f, 0.5f, 0.5f], SoundMix.SampleRate));
        var o = MixOnce();
        // The shot's 0.5 and the loop's 0.25 are added before the curve. The shot has three
        // samples, so output 5 holds the loop alone.
        Assert.Equal(MathF.Tanh(0.75f), o[0], 5);
        Assert.Equal(MathF.Tanh(0.25f), o[5], 5);  // the shot is over, the loop goes on
        Assert.Equal(0, _mix.Shots);
        Assert.Equal(MathF.Tanh(0.25f), MixOnce()[0], 5);

        engine.gameObject.SetActive(false);
        MixOnce();
        Assert.Equal(0, _mix.Voices);
    }
}

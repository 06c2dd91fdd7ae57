using Longhaul.Engine.Audio;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The vehicles' sounds, synthesised once. Looping clips hold a whole number of cycles of every
/// partial they contain, so they repeat without a click. Noise comes from fixed seeds: the same
/// sound every run.
/// </summary>
public static class VehicleSounds
{
    public const int Rate = 22050;

    static readonly Dictionary<int, AudioClip> Horns = new();
    static AudioClip? _blinker, _stick, _air, _brakeOff, _retarder, _reverse, _engine;
    static AudioClip[]? _airBrakes;

    /// <summary>A two-tone air horn; <paramref name="baseHz"/> picks the chord, so each model sounds its own.</summary>
    public static AudioClip Horn(int baseHz)
    {
        if (Horns.TryGetValue(baseHz, out var c)) return c;
        var s = new float[Rate];
        int[] partials = [baseHz, baseHz * 5 / 4, baseHz * 3 / 2];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double v = 0;
            foreach (int f in partials)
                for (int h = 1; h <= 5; h += 2)
                    v += Math.Sin(2 * Math.PI * f * h * t) / h;
            s[i] = (float)(Math.Tanh(v * 0.9) * 0.5);
        }
        c = new AudioClip($"Horn {baseHz}", s, Rate);
        Horns[baseHz] = c;
        return c;
    }

    /// <summary>The relay's tick, played once per flash.</summary>
    public static AudioClip Blinker => _blinker ??= Click("Blinker", 0.09, 2400, 0.004, 0.45, 7);

    /// <summary>The stalk's click.</summary>
    public static AudioClip Stick => _stick ??= Click("Stick", 0.07, 900, 0.006, 0.5, 13);

    /// <summary>The hiss of released air when driving off after braking.</summary>
    public static AudioClip AirBrake => _air ??= Hiss("AirBrake", 0.9, 0.02, 0.35, 0.55, 21);

    /// <summary>Three takes of the release hiss, longer and shorter, so driving off does not always sound the same.</summary>
    public static IReadOnlyList<AudioClip> AirBrakes => _airBrakes ??=
    [
        AirBrake,
        Hiss("AirBrake 2", 0.7, 0.015, 0.25, 0.5, 22),
        Hiss("AirBrake 3", 1.1, 0.03, 0.45, 0.5, 23),
    ];

    /// <summary>The short puff when the brake is let go completely.</summary>
    public static AudioClip BrakeOff => _brakeOff ??= Hiss("BrakeOff", 0.45, 0.005, 0.12, 0.45, 33);

    /// <summary>The retarder's droning whine (looped; its pitch follows the speed).</summary>
    public static AudioClip Retarder => _retarder ??= Loop("Retarder", [(110, 0.35), (220, 0.2), (330, 0.12), (587, 0.06)], 0.5);

    /// <summary>The reversing beeper: half a second on, half off.</summary>
    public static AudioClip Reverse
    {
        get
        {
            if (_reverse is not null) return _reverse;
            var s = new float[Rate];
            for (int i = 0; i < s.Length; i++)
            {
                double t = (double)i / Rate;
                double env = t < 0.45 ? Math.Min(1, Math.Min(t, 0.45 - t) * 200) : 0;
                s[i] = (float)(Math.Sin(2 * Math.PI * 1100 * t) * env * 0.35);
            }
            return _reverse = new AudioClip("Reverse", s, Rate);
        }
    }

    /// <summary>A diesel idle: firing pulses on a 30 Hz fundamental with a rough low end (looped).</summary>
    public static AudioClip Engine => _engine ??= Loop("Engine", [(30, 0.5), (60, 0.45), (90, 0.3), (120, 0.22), (150, 0.12), (180, 0.1), (240, 0.05), (45, 0.15)], 0.6);

    static AudioClip Click(string name, double seconds, double hz, double decay, double gain, int seed)
    {
        var rnd = new Random(seed);
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Math.Exp(-t / decay);
            double body = Math.Sin(2 * Math.PI * hz * t) * 0.6 + (rnd.NextDouble() * 2 - 1) * 0.4;
            double second = t > 0.035 ? Math.Exp(-(t - 0.035) / decay) * Math.Sin(2 * Math.PI * hz * 0.7 * t) * 0.4 : 0;
            s[i] = (float)((body * env + second) * gain);
        }
        return new AudioClip(name, s, Rate);
    }

    static AudioClip Hiss(string name, double seconds, double attack, double decay, double gain, int seed)
    {
        var rnd = new Random(seed);
        var s = new float[(int)(seconds * Rate)];
        double last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            double n = rnd.NextDouble() * 2 - 1;
            // A first difference tilts white noise toward the high, hissing end.
            double high = n - last * 0.85;
            last = n;
            s[i] = (float)(high * env * gain * 0.6);
        }
        return new AudioClip(name, s, Rate);
    }

    static AudioClip Loop(string name, (int hz, double amp)[] partials, double gain)
    {
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double v = 0;
            foreach (var (hz, amp) in partials) v += Math.Sin(2 * Math.PI * hz * t + hz * 0.37) * amp;
            s[i] = (float)(Math.Tanh(v) * gain);
        }
        return new AudioClip(name, s, Rate);
    }
}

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
    static AudioClip? _start, _stop, _collision, _load;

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

    /// <summary>
    /// The engine pulling: the idle's firing with strong upper harmonics, a growl at half the firing
    /// rate and a faint turbo whistle (looped, whole cycles). Its pitch follows the revolutions.
    /// </summary>
    public static AudioClip EngineLoad => _load ??= Loop("EngineLoad",
        [(30, 0.35), (60, 0.5), (90, 0.42), (120, 0.38), (150, 0.3), (180, 0.26), (210, 0.2), (240, 0.16), (300, 0.1), (360, 0.07), (15, 0.2), (2400, 0.025)], 0.55);

    /// <summary>The starter cranking for a moment, then the engine catching and settling to idle.</summary>
    public static AudioClip EngineStart => _start ??= MakeStart();

    /// <summary>The engine running down after the key is turned: the firing slows and fades, a last shudder.</summary>
    public static AudioClip EngineStop => _stop ??= MakeStop();

    /// <summary>A hard knock: a low thump, a burst of grit and a short metallic ring.</summary>
    public static AudioClip Collision => _collision ??= MakeCollision();

    static AudioClip MakeStart()
    {
        var rnd = new Random(41);
        const double crank = 0.7, total = 1.8;
        var s = new float[(int)(total * Rate)];
        double phase = 0, firing = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double v;
            if (t < crank)
            {
                // The starter: a geared whine whose pitch wobbles with each compression stroke.
                double hz = 140 + 25 * Math.Sin(2 * Math.PI * 9 * t);
                phase += hz / Rate;
                double saw = 2 * (phase - Math.Floor(phase)) - 1;
                v = saw * 0.28 * Math.Min(1, t * 30) + (rnd.NextDouble() * 2 - 1) * 0.05;
            }
            else
            {
                // Catching: the firing rate overshoots to a blip, then settles on the idle's 30 Hz.
                double u = t - crank;
                double rate = 30 + 40 * Math.Exp(-u * 3) * Math.Min(1, u * 8);
                firing += rate / Rate;
                double pulse = Math.Exp(-(firing - Math.Floor(firing)) * 6);
                double env = Math.Min(1, u * 12) * (0.55 + 0.45 * Math.Exp(-u * 2.5));
                v = (pulse - 0.35) * env * 0.9 + Math.Sin(2 * Math.PI * rate * 2 * t) * 0.12 * env;
            }
            s[i] = (float)Math.Tanh(v);
        }
        return new AudioClip("EngineStart", s, Rate);
    }

    static AudioClip MakeStop()
    {
        const double total = 1.2;
        var s = new float[(int)(total * Rate)];
        double firing = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double rate = 30 * Math.Exp(-t * 1.6) + 4;
            firing += rate / Rate;
            double pulse = Math.Exp(-(firing - Math.Floor(firing)) * 5);
            double env = Math.Exp(-t * 2.2);
            double shudder = t > 0.9 ? Math.Sin(2 * Math.PI * 11 * t) * Math.Exp(-(t - 0.9) * 12) * 0.4 : 0;
            s[i] = (float)Math.Tanh((pulse - 0.35) * env * 0.8 + shudder);
        }
        return new AudioClip("EngineStop", s, Rate);
    }

    static AudioClip MakeCollision()
    {
        var rnd = new Random(57);
        const double total = 0.6;
        var s = new float[(int)(total * Rate)];
        double thumpPhase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            double hz = 35 + 45 * Math.Exp(-t * 18);
            thumpPhase += hz / Rate;
            double thump = Math.Sin(2 * Math.PI * thumpPhase) * Math.Exp(-t * 9);
            double grit = (rnd.NextDouble() * 2 - 1) * Math.Exp(-t * 28) * 0.6;
            double ring = (Math.Sin(2 * Math.PI * 420 * t) + 0.7 * Math.Sin(2 * Math.PI * 693 * t) + 0.4 * Math.Sin(2 * Math.PI * 1131 * t))
                * Math.Exp(-t * 11) * 0.18;
            s[i] = (float)Math.Tanh((thump + grit + ring) * 1.3);
        }
        return new AudioClip("Collision", s, Rate);
    }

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

using Longhaul.Engine.Audio;

namespace Longhaul.Game.Content.Weather;

/// <summary>
/// The weather's sounds, synthesised once from fixed seeds: two thunder claps (a near crack and a far
/// roll) and the wipers' swish, which loops.
/// </summary>
public static class WeatherSounds
{
    public const int Rate = 22050;

    static AudioClip? _near, _far, _wiper;

    /// <summary>A close strike: a sharp crack, then a rumble that rolls away over four seconds.</summary>
    public static AudioClip ThunderNear => _near ??= Thunder("Thunder near", 4.5, 0.03, 1.1, 0.9, 101);

    /// <summary>A distant one: no crack, a soft onset and a long, deep roll.</summary>
    public static AudioClip ThunderFar => _far ??= Thunder("Thunder far", 5.5, 0.5, 1.8, 0.7, 202);

    /// <summary>One back-and-forth of the arms across wet glass, 1.2 s, looped while the wipers run.</summary>
    public static AudioClip Wiper => _wiper ??= BuildWiper();

    static AudioClip Thunder(string name, double seconds, double attack, double decay, double gain, int seed)
    {
        var rnd = new Random(seed);
        var s = new float[(int)(seconds * Rate)];
        // Low-passed noise (two one-pole stages) for the rumble; its loudness wanders in slow lumps,
        // the echoes off the hills.
        double lp1 = 0, lp2 = 0, lump = 1, lumpTarget = 1;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            if (i % 1500 == 0) lumpTarget = 0.4 + rnd.NextDouble() * 0.9;
            lump += (lumpTarget - lump) * 0.0015;
            double n = rnd.NextDouble() * 2 - 1;
            lp1 += (n - lp1) * 0.06;
            lp2 += (lp1 - lp2) * 0.06;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            double crack = attack < 0.1 && t < 0.25 ? n * Math.Exp(-t / 0.05) * 0.6 : 0;
            s[i] = (float)Math.Tanh((lp2 * 9 * lump * env + crack) * gain);
        }
        return new AudioClip(name, s, Rate);
    }

    static AudioClip BuildWiper()
    {
        var rnd = new Random(303);
        var s = new float[(int)(1.2 * Rate)];
        double last = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Rate;
            // Two strokes per cycle; each swells and fades, with a soft thump where the arm turns.
            double phase = t / 0.6 % 1.0;
            double stroke = Math.Sin(Math.PI * phase);
            double n = rnd.NextDouble() * 2 - 1;
            double band = n - last * 0.6;
            last = n;
            double thump = Math.Exp(-phase / 0.02) * Math.Sin(2 * Math.PI * 70 * t) * 0.5;
            s[i] = (float)((band * stroke * stroke * 0.18) + thump * 0.3);
        }
        return new AudioClip("Wiper", s, Rate);
    }
}

using Longhaul.Engine.Audio;

namespace Longhaul.Game.Content.Menus;

/// <summary>
/// The menu's music: a calm loop of soft chords with a slow arpeggio over them, made once when
/// first needed. Sixteen seconds of four bars, so the loop point falls on a bar line.
/// </summary>
public static class MenuMusic
{
    const int Rate = 22050;
    const float Bar = 4f;

    // Am - F - C - G, as the chord tones' frequencies in Hz.
    static readonly float[][] Chords =
    [
        [220.00f, 261.63f, 329.63f],
        [174.61f, 220.00f, 261.63f],
        [196.00f, 261.63f, 329.63f],
        [196.00f, 246.94f, 293.66f],
    ];

    static AudioClip? _clip;

    public static AudioClip Clip => _clip ??= Make();

    static AudioClip Make()
    {
        int n = (int)(Rate * Bar * Chords.Length);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            int bar = (int)(t / Bar) % Chords.Length;
            float inBar = t - bar * Bar;
            var chord = Chords[bar];
            // The pad swells in and out across each bar so the change of chord is soft.
            float swell = MathF.Sin(MathF.PI * inBar / Bar);
            float pad = 0f;
            foreach (var f in chord) pad += MathF.Sin(2f * MathF.PI * f * 0.5f * t) + 0.3f * MathF.Sin(2f * MathF.PI * f * t);
            pad *= 0.06f * (0.35f + 0.65f * swell);
            // Eighth notes up and down the chord, an octave above, each with a quick decay.
            float step = Bar / 8f;
            int note = (int)(inBar / step);
            float since = inBar - note * step;
            float tone = chord[(note < 4 ? note : 7 - note) % chord.Length] * 2f;
            float pluck = MathF.Sin(2f * MathF.PI * tone * t) * MathF.Exp(-since * 6f) * 0.12f;
            s[i] = pad + pluck;
        }
        return new AudioClip("Menu music", s, Rate);
    }
}

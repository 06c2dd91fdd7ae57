using Longhaul.Engine.Audio;

namespace Longhaul.Game.Content.Jobs;

/// <summary>A calm loop for the completion screen: soft chords under a slow arpeggio, eight seconds long.</summary>
public static class JobMusic
{
    const int Rate = 22050;
    static AudioClip? _clip;

    public static AudioClip Clip => _clip ??= Build();

    static AudioClip Build()
    {
        // I - vi - IV - V in C, two seconds each; the loop ends where it began.
        float[][] chords = [[261.6f, 329.6f, 392f], [220f, 261.6f, 329.6f], [174.6f, 220f, 261.6f], [196f, 246.9f, 293.7f]];
        const float chordSeconds = 2f;
        var samples = new float[(int)(Rate * chordSeconds * chords.Length)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            int c = (int)(t / chordSeconds) % chords.Length;
            float local = t - c * chordSeconds;
            float fade = MathF.Min(1f, MathF.Min(local, chordSeconds - local) * 8f);
            float v = 0f;
            foreach (float f in chords[c]) v += MathF.Sin(2f * MathF.PI * f * 0.5f * t) * 0.12f;
            // The arpeggio: one chord note every quarter second with a soft pluck.
            float step = local * 4f;
            float pluck = step - MathF.Floor(step);
            float note = chords[c][(int)step % 3] * 2f;
            v += MathF.Sin(2f * MathF.PI * note * t) * 0.16f * MathF.Exp(-pluck * 5f);
            samples[i] = v * fade;
        }
        return new AudioClip("JobDone music", samples, Rate);
    }
}

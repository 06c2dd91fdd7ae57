namespace Longhaul.Engine.Audio;

/// <summary>Sound samples made by code: mono 16-bit-range floats at a sample rate.</summary>
public sealed class AudioClip
{
    public string name;
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float length => Samples.Length / (float)SampleRate;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }
}

namespace Longhaul.Engine.Packages.Sky;

/// <summary>The cloud layer's look, as the weather sets it.</summary>
public sealed class SkyClouds
{
    /// <summary>How much of the sky the clouds cover, 0..1 (more is taken as 1). Dense cover also dims the sun.</summary>
    public float Coverage = 0.35f;

    /// <summary>
    /// How strongly the sun lights the clouds' tops, 0..1: high gives bright, sun-coloured clouds with
    /// dark undersides, low gives flat grey ones.
    /// </summary>
    public float Attenuation = 0.6f;

    /// <summary>Edge hardness of the cloud shapes, 0 soft and wispy .. 1 crisp and heavy.</summary>
    public float Sharpness;

    /// <summary>Multiplier on the cloud colour; 1 is natural.</summary>
    public float Brightness = 1f;

    internal SkyClouds Copy() => (SkyClouds)MemberwiseClone();
}

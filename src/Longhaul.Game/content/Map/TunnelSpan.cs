namespace Longhaul.Game.Content.Map;

/// <summary>A tunnel between two arc lengths of a road's middle line (its two mouths).</summary>
public readonly record struct TunnelSpan(float Start, float End)
{
    public float Length => End - Start;
    public float Middle => 0.5f * (Start + End);
}

namespace Longhaul.Host.Rendering;

/// <summary>How a lit program reads the sun's shadow map; each is compiled on its own, since a switched-off branch still costs on a software rasteriser.</summary>
public enum ShadowMode
{
    None,
    /// <summary>One hardware-filtered lookup (a 2x2 soft edge).</summary>
    Hard,
    /// <summary>Four filtered lookups.</summary>
    Soft,
}

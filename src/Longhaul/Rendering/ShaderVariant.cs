namespace Longhaul.Host.Rendering;

/// <summary>What a program draws. The first four are the lit shaders in falling cost.</summary>
public enum ShaderVariant
{
    StandardSpecular,
    Standard,
    LegacyDiffuse,
    MobileDiffuse,
    Unlit,
    SkyMesh,
    Depth,
    SkyBackground,
    SunDisc,
    BloomPrefilter,
    BloomBlur,
    BloomAdd,
    Composite,
    Rain,
}

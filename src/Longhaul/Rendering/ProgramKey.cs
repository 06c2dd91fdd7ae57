namespace Longhaul.Host.Rendering;

/// <summary>
/// One program of the family: what it draws and which features are compiled in. Every feature is
/// compiled rather than switched by a uniform, because the software rasteriser pays for both sides
/// of a branch and for a loop of uniform length.
/// </summary>
/// <param name="Spots">Cone lights added per pixel: 0, 2 or 4 (the fewest that cover the lights reaching the surface).</param>
/// <param name="Grade">Grading in the surface shader (no post-processing pass follows to do it).</param>
/// <param name="EnvironmentCube">Reflections from a rendered cube map rather than the sky's colours.</param>
/// <param name="VertexLit">Sun, sky, highlight, reflection and fog worked out per vertex (cone lights and shadows stay per pixel): the low qualities' lighting, and always the mobile shader's.</param>
public readonly record struct ProgramKey(
    ShaderVariant Variant,
    ShadowMode Shadows = ShadowMode.None,
    int Spots = 0,
    bool Instanced = false,
    bool MainTexture = false,
    bool DetailTexture = false,
    bool Grade = false,
    bool EnvironmentCube = false,
    bool VertexLit = false)
{
    public const int Count = 14 * 3 * 3 * 2 * 2 * 2 * 2 * 2 * 2;

    /// <summary>The key with the features its kind cannot use switched off, so equal programs share one key.</summary>
    public ProgramKey Normalized()
    {
        bool lit = ShaderLibrary.IsLit(Variant);
        bool surface = lit || Variant is ShaderVariant.Unlit or ShaderVariant.SkyMesh;
        bool scene = surface || Variant is ShaderVariant.SkyBackground or ShaderVariant.SunDisc or ShaderVariant.Rain;
        return new ProgramKey(
            Variant,
            lit ? Shadows : ShadowMode.None,
            lit ? SpotSlots(Spots) : 0,
            (surface || Variant == ShaderVariant.Depth) && Instanced && Variant != ShaderVariant.SkyMesh,
            (surface || Variant == ShaderVariant.SkyBackground) && MainTexture,
            (lit || (Variant == ShaderVariant.SkyBackground && MainTexture)) && DetailTexture,
            scene && Grade,
            Variant == ShaderVariant.StandardSpecular && EnvironmentCube && !VertexLit,
            Variant == ShaderVariant.MobileDiffuse || (lit && VertexLit));
    }

    public int Index => ((((((((int)Variant * 3 + (int)Shadows) * 3 + SpotSlots(Spots) / 2) * 2 + B(Instanced)) * 2 + B(MainTexture)) * 2 + B(DetailTexture)) * 2 + B(Grade)) * 2 + B(EnvironmentCube)) * 2 + B(VertexLit);

    static int B(bool b) => b ? 1 : 0;

    /// <summary>The program's light slots for a number of lights: none, two or four.</summary>
    public static int SpotSlots(int lights) => lights <= 0 ? 0 : lights <= 2 ? 2 : 4;

    public string Name
    {
        get
        {
            var s = Variant.ToString();
            if (Shadows != ShadowMode.None) s += "+" + Shadows + "Shadows";
            if (Spots > 0) s += "+Spots" + Spots;
            if (MainTexture) s += "+Texture";
            if (DetailTexture) s += "+Detail";
            if (Grade) s += "+Grade";
            if (EnvironmentCube) s += "+Cube";
            if (VertexLit && Variant != ShaderVariant.MobileDiffuse) s += "+VertexLit";
            if (Instanced) s += "+Instanced";
            return s;
        }
    }
}

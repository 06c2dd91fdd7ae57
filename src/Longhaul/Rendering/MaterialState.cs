/*
 * Translates one engine material into the vectors, textures and flags that the shaders take. The
 * constructor does the first read through Refresh, and MaterialCache.Get calls Refresh again on
 * each later lookup, which returns early while the material's version stands still. A changed
 * version recomputes all the derived values in one pass, ending with Signature and SortId because
 * they are built from the others.
 */
using System.Numerics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>
/// What the shaders need from one material, read again only when the material's version moves.
/// Names beyond the game's own (_Glossiness, _Metallic, _SpecColor) are honoured when present.
/// </summary>
public sealed class MaterialState
{
    public const string GlossMapScale = "_GlossMapScale";
    public const string OcclusionStrength = "_OcclusionStrength";
    public const string SpecularHighlights = "_SpecularHighlights";
    public const string SpecularHighlightsOff = "_SPECULARHIGHLIGHTS_OFF";
    public const string Glossiness = "_Glossiness";
    public const string Metallic = "_Metallic";
    public const string SpecColorProperty = "_SpecColor";
    public const string EmissionColorAlt = "_EmissionColor";

    public Material Source { get; }
    /// <summary>
    /// int.MinValue means not read yet, so the first read does not count in Changes.
    /// </summary>
    public int SourceVersion { get; private set; } = int.MinValue;

    /// <summary>How many times the material changed after it was first read: scenery materials that keep changing (roads in rain) are not baked.</summary>
    public int Changes { get; private set; }

    public ShaderVariant Variant { get; private set; }
    public bool Transparent { get; private set; }
    public Vector4 Color { get; private set; }
    public Vector3 Emission { get; private set; }
    /// <summary>The emission colour taken as light on the surface's own colour (<see cref="Material.EmissionLightsKeyword"/>).</summary>
    public Vector3 SelfLight { get; private set; }
    /// <summary>
    /// X is 1 with highlights and 0 without, Y smoothness, Z occlusion, W 1 when there is a detail
    /// texture.
    /// </summary>
    public Vector4 Surface { get; private set; }
    /// <summary>
    /// For StandardSpecular this is a colour; for other variants X carries the metallic value and
    /// the rest is 0.
    /// </summary>
    public Vector3 SpecColor { get; private set; }
    public Texture? MainTexture { get; private set; }
    public Texture? DetailTexture { get; private set; }
    public bool HasMainTexture => MainTexture is not null;
    public bool HasDetailTexture => DetailTexture is not null;
    public SurfaceSignature Signature { get; private set; }

    /// <summary>Sort key part: texture, then material.</summary>
    public int SortId { get; private set; }

    /// <summary>
    /// Starts at 0; MaterialCache.Forget drops the state when this is below the stamp it is given.
    /// </summary>
    internal int LastSeenFrameStamp;

    public MaterialState(Material source)
    {
        Source = source;
        Refresh();
    }

    /// <summary>Reads the material again when it changed; true when it did.</summary>
    public bool Refresh()
    {
        var m = Source;
        if (m.Version == SourceVersion) return false;
        if (SourceVersion != int.MinValue) Changes++;
        SourceVersion = m.Version;

        Variant = ShaderLibrary.VariantFor(m.shader);
        Transparent = m.IsTransparent || m.shader.name == Shader.Transparent;
        var c = m.color;
        Color = new Vector4(c.R, c.G, c.B, c.A);
        var e = m.HasProperty(Material.EmissionColor) ? m.GetColor(Material.EmissionColor)
            : m.HasProperty(EmissionColorAlt) ? m.GetColor(EmissionColorAlt) : default;
        Emission = new Vector3(e.R, e.G, e.B);
        SelfLight = Vector3.Zero;
        // The keyword moves the colour from Emission to SelfLight, so it is never counted in both.
        if (m.IsKeywordEnabled(Material.EmissionLightsKeyword))
        {
            SelfLight = Emission;
            Emission = Vector3.Zero;
        }

        bool specSetup = Variant == ShaderVariant.StandardSpecular;
        bool highlightsOff = m.IsKeywordEnabled(SpecularHighlightsOff) || (m.HasProperty(SpecularHighlights) && m.GetFloat(SpecularHighlights) <= 0f);
        // The first property present wins: with _GlossMapScale 0.8 and _Glossiness 0.3 the result
        // is 0.8.
        float smoothness = m.HasProperty(GlossMapScale) ? m.GetFloat(GlossMapScale)
            : m.HasProperty(Glossiness) ? m.GetFloat(Glossiness)
            : specSetup ? 0.6f : 0.2f;
        float occlusion = m.HasProperty(OcclusionStrength) ? m.GetFloat(OcclusionStrength) : 0f;
        MainTexture = m.mainTexture;
        DetailTexture = m.GetTexture(Material.DetailAlbedoMap);
        Surface = new Vector4(highlightsOff ? 0f : 1f, Math.Clamp(smoothness, 0f, 1f), Math.Clamp(occlusion, 0f, 1f), DetailTexture is null ? 0f : 1f);
        if (specSetup)
        {
            var s = m.HasProperty(SpecColorProperty) ? m.GetColor(SpecColorProperty) : new Engine.Mathematics.Color(0.22f, 0.22f, 0.22f);
            SpecColor = new Vector3(s.R, s.G, s.B);
        }
        else SpecColor = new Vector3(m.HasProperty(Metallic) ? m.GetFloat(Metallic) : 0f, 0f, 0f);

        // Color and Transparent are left out, so materials differing only in those pass the same
        // values here.
        Signature = new SurfaceSignature(Variant, MainTexture, DetailTexture, Emission, SelfLight, Surface, SpecColor);
        // Six hash bits sit above sixteen id bits: hash 0x45 and id 0x12345 give 0x52345.
        // Different textures or materials can collide, so this suits ordering, not identity.
        SortId = ((RuntimeHelpersHash(MainTexture) & 0x3F) << 16) | (m.Id & 0xFFFF);
        return true;
    }

    /// <summary>
    /// Hashes the object reference, ignoring any GetHashCode override; no texture gives 0.
    /// </summary>
    static int RuntimeHelpersHash(object? o) => o is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);
}

namespace Longhaul.Engine.Rendering;

/// <summary>A shader by name. The host maps each known name to one variant of its lit shader family.</summary>
public sealed class Shader
{
    public const string StandardSpecular = "Standard (Specular setup)";
    public const string Standard = "Standard";
    public const string LegacyDiffuse = "Legacy Shaders/Diffuse";
    public const string MobileDiffuse = "Mobile/Diffuse";
    public const string Unlit = "Unlit/Color";
    public const string UnlitTexture = "Unlit/Texture";
    public const string Transparent = "Legacy Shaders/Transparent/Diffuse";
    public const string Sky = "Skybox/Procedural";

    static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    static Shader()
    {
        foreach (var n in new[] { StandardSpecular, Standard, LegacyDiffuse, MobileDiffuse, Unlit, UnlitTexture, Transparent, Sky })
            Known[n] = new Shader(n, Known.Count);
    }

    public string name { get; }

    /// <summary>A small stable number for sorting draws by shader.</summary>
    public int Id { get; }

    Shader(string name, int id)
    {
        this.name = name;
        Id = id;
    }

    /// <summary>The shader of that name, or null when there is none.</summary>
    public static Shader? Find(string name) => Known.GetValueOrDefault(name);

    public static IEnumerable<Shader> All => Known.Values;

    public override string ToString() => name;
}

using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The programs of the shader family, compiled the first time a draw asks for one (there are a few
/// hundred combinations and a scene uses a dozen), and the map from the engine's shader names to
/// them. Unknown names draw with the standard lit program, so content with a shader name of its
/// own still shows.
/// </summary>
public sealed class ShaderLibrary : IDisposable
{
    readonly ShaderProgram?[] _programs = new ShaderProgram?[ProgramKey.Count];
    readonly List<ShaderProgram> _made = new();

    /// <summary>Called with every program made, so the host can report one that does not work.</summary>
    public event Action<ShaderProgram>? Compiled;

    public ShaderProgram Get(ProgramKey key)
    {
        key = key.Normalized();
        var p = _programs[key.Index];
        if (p is not null) return p;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        p = Build(key);
        BuildMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        p.SortIndex = Math.Min(_made.Count, 255);
        _programs[key.Index] = p;
        _made.Add(p);
        Compiled?.Invoke(p);
        return p;
    }

    public ShaderProgram Get(ShaderVariant v) => Get(new ProgramKey(v));

    /// <summary>Whether the program of <paramref name="key"/> has been made already.</summary>
    public bool IsMade(ProgramKey key) => _programs[key.Normalized().Index] is not null;

    /// <summary>Time spent compiling and linking so far (the rasteriser's own code generation at a program's first draw is not in it).</summary>
    public double BuildMilliseconds { get; private set; }

    /// <summary>The programs made so far.</summary>
    public IReadOnlyList<ShaderProgram> Made => _made;

    /// <summary>Every distinct program of the family (made now if not yet), for a full check.</summary>
    public List<ShaderProgram> MakeAll()
    {
        var seen = new HashSet<int>();
        var all = new List<ShaderProgram>();
        foreach (var v in Enum.GetValues<ShaderVariant>())
            foreach (var s in Enum.GetValues<ShadowMode>())
                foreach (int spots in SpotCounts)
                    for (int bits = 0; bits < 64; bits++)
                    {
                        var key = new ProgramKey(v, s, spots, (bits & 1) != 0, (bits & 2) != 0, (bits & 4) != 0, (bits & 8) != 0, (bits & 16) != 0, (bits & 32) != 0).Normalized();
                        if (seen.Add(key.Index)) all.Add(Get(key));
                    }
        return all;
    }

    static readonly int[] SpotCounts = [0, 2, 4];

    /// <summary>One program per kind in its plainest form: what start-up checks (and what most draws use).</summary>
    public List<ShaderProgram> MakeEachKind()
    {
        var list = new List<ShaderProgram>();
        foreach (var v in Enum.GetValues<ShaderVariant>()) list.Add(Get(new ProgramKey(v)));
        return list;
    }

    /// <summary>Whether a program has every feature its kind can take, or none, lit per pixel or per vertex: those a full check draws with.</summary>
    public static bool IsFullOrPlain(ShaderProgram p)
    {
        var k = p.Key;
        foreach (bool vertexLit in (ReadOnlySpan<bool>)[false, true])
        {
            var full = new ProgramKey(k.Variant, ShadowMode.Soft, 4, true, true, true, true, true, vertexLit).Normalized();
            if (k == full || k == new ProgramKey(k.Variant, VertexLit: vertexLit).Normalized()) return true;
        }
        return false;
    }

    public static ShaderVariant VariantFor(Shader shader) => shader.name switch
    {
        Shader.StandardSpecular => ShaderVariant.StandardSpecular,
        Shader.Standard => ShaderVariant.Standard,
        Shader.LegacyDiffuse => ShaderVariant.LegacyDiffuse,
        Shader.Transparent => ShaderVariant.LegacyDiffuse,
        Shader.MobileDiffuse => ShaderVariant.MobileDiffuse,
        Shader.Unlit or Shader.UnlitTexture => ShaderVariant.Unlit,
        Shader.Sky => ShaderVariant.SkyMesh,
        _ => ShaderVariant.Standard,
    };

    public static bool IsLit(ShaderVariant v) =>
        v is ShaderVariant.StandardSpecular or ShaderVariant.Standard or ShaderVariant.LegacyDiffuse or ShaderVariant.MobileDiffuse;

    static ShaderProgram Build(ProgramKey key)
    {
        var v = key.Variant;
        var defines = new List<string> { "SHADOWS " + (int)key.Shadows };
        if (key.Spots > 0) defines.Add("SPOTS " + key.Spots);
        if (key.Instanced) defines.Add("INSTANCED");
        if (key.MainTexture) defines.Add("MAIN_TEXTURE");
        if (key.DetailTexture) defines.Add("DETAIL_TEXTURE");
        if (key.Grade) defines.Add("GRADE");
        if (key.EnvironmentCube) defines.Add("ENV_CUBE");
        if (key.VertexLit) defines.Add("VERTEX_LIT");
        switch (v)
        {
            case ShaderVariant.StandardSpecular: defines.Add("SPECULAR_SETUP"); break;
            case ShaderVariant.Standard: defines.Add("METALLIC_SETUP"); break;
            case ShaderVariant.SkyMesh: defines.Add("SKY_MESH"); break;
        }
        string head = ShaderSource.Version;
        foreach (var d in defines) head += "#define " + d + "\n";
        string vertex = v switch
        {
            ShaderVariant.Depth => head + ShaderSource.DepthVertex,
            ShaderVariant.SkyBackground => head + ShaderSource.SkyVertex,
            ShaderVariant.SunDisc => head + ShaderSource.SunVertex,
            ShaderVariant.BloomPrefilter or ShaderVariant.BloomBlur or ShaderVariant.Composite => head + ShaderSource.FullscreenVertex,
            ShaderVariant.BloomAdd => head + ShaderSource.TileVertex,
            ShaderVariant.Rain => head + ShaderSource.RainVertex,
            _ => head + ShaderSource.SurfaceVertex,
        };
        string fragment = v switch
        {
            ShaderVariant.Depth => head + ShaderSource.DepthFragment,
            ShaderVariant.Unlit or ShaderVariant.SkyMesh => head + ShaderSource.UnlitFragment,
            ShaderVariant.SkyBackground => head + ShaderSource.SkyFragment,
            ShaderVariant.SunDisc => head + ShaderSource.SunFragment,
            ShaderVariant.BloomPrefilter => head + ShaderSource.BloomPrefilterFragment,
            ShaderVariant.BloomBlur => head + ShaderSource.BlurFragment,
            ShaderVariant.Composite => head + ShaderSource.CompositeFragment,
            ShaderVariant.BloomAdd => head + ShaderSource.BloomAddFragment,
            ShaderVariant.Rain => head + ShaderSource.RainFragment,
            _ => head + ShaderSource.LitFragment,
        };
        return ShaderProgram.Compile(key, vertex, fragment);
    }

    public void Dispose()
    {
        foreach (var p in _made) p.Dispose();
    }
}

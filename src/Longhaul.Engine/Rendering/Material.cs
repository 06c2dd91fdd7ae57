using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Rendering;

/// <summary>
/// A shader with its colour, textures, floats and keywords. Renderers share materials unless one asks
/// for its own instance, so a change to a shared material reaches every renderer that uses it.
/// </summary>
public sealed class Material
{
    static int _nextId;

    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";
    public const string DetailAlbedoMap = "_DetailAlbedoMap";
    public const string EmissionColor = "_EmisColor";
    /// <summary>With this keyword the emission colour lights the surface's own colour instead of being added
    /// over it: a cab's inside glows in step with the sky without turning grey.</summary>
    public const string EmissionLightsKeyword = "_EMISSION_LIGHTS";

    readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    Shader _shader;

    public string name = "";

    /// <summary>Unique per material, for sorting draws.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);

    /// <summary>Bumped on every change, so a host can cache what it derives from the material.</summary>
    public int Version { get; private set; }

    /// <summary>Draw order bucket: opaque below 2500, transparent at or above.</summary>
    public int renderQueue = 2000;

    public Material(Shader shader)
    {
        _shader = shader;
        _colors[ColorProperty] = Color.White;
    }

    public Material(string shaderName, Color color) : this(Shader.Find(shaderName) ?? throw new ArgumentException($"Unknown shader '{shaderName}'.", nameof(shaderName)))
    {
        this.color = color;
    }

    public Material(Material source)
    {
        _shader = source._shader;
        name = source.name;
        renderQueue = source.renderQueue;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    public Shader shader
    {
        get => _shader;
        set { _shader = value ?? throw new ArgumentNullException(nameof(value)); Version++; }
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public bool IsTransparent => renderQueue >= 2500;

    public void SetColor(string property, Color value) { _colors[property] = value; Version++; }
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : default;
    public void SetFloat(string property, float value) { _floats[property] = value; Version++; }
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetTexture(string property, Texture? value) { _textures[property] = value; Version++; }
    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property);

    public void EnableKeyword(string keyword) { if (_keywords.Add(keyword)) Version++; }
    public void DisableKeyword(string keyword) { if (_keywords.Remove(keyword)) Version++; }
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> shaderKeywords => _keywords;

    public override string ToString() => $"{name} ({_shader.name})";
}

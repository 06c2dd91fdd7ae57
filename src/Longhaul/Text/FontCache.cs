using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Longhaul.Host.Text;

/// <summary>
/// Glyph atlases of one Chinese-capable font, one per size bucket. A CJK font has tens of
/// thousands of glyphs, far too many to rasterise, so each atlas holds only the characters the
/// game's texts use: a common seed plus whatever the texts bring. The atlases of the sizes most
/// texts use are rasterised on workers as soon as the cache exists, so that the first frame only
/// uploads them. A text with a character not yet in the atlases marks them stale; a stale atlas
/// is rebuilt when it is next used, at most once per frame and size, so a burst of new texts
/// costs one rebuild, not one per text.
/// Texts are drawn from the nearest bucket at or above the requested size and scaled down,
/// which keeps them crisp at whatever size the window really has.
/// Everything here but the rasterising on workers runs on the render thread and must be disposed
/// before the window closes.
/// </summary>
public sealed class FontCache : IDisposable
{
    public static readonly int[] SizeBuckets = [16, 20, 24, 32, 40, 48, 64, 96];

    /// <summary>Bounds the atlases (a 96 px atlas of this many glyphs is about 64 MB).</summary>
    public const int MaxCodepoints = 2048;

    /// <summary>Buckets up to this size are rasterised ahead: the menus' and the HUD's texts.</summary>
    public const int AheadUpTo = 48;

    private readonly SystemFont? _source;
    private readonly TextWriter _warnings;
    private readonly HashSet<int> _codepoints = [];
    private readonly List<int> _codepointList = [];
    private readonly Atlas[] _atlases = new Atlas[SizeBuckets.Length];
    private int _version;
    private long _frame;
    private bool _loadFailed;
    private bool _capWarned;
    private byte[] _utf8 = new byte[256];

    private struct Atlas
    {
        public Font Font;
        public bool Loaded;
        public int Version;
        public long BuiltFrame;
        public FontAtlasJob? Pending;
    }

    /// <param name="source">The font to draw with; null draws everything with raylib's built-in font.</param>
    /// <param name="warnings">Where the one-time warnings go (stderr when null).</param>
    /// <param name="seed">The characters every atlas starts with (<see cref="CommonCharacters.Seed()"/> when null).</param>
    public FontCache(SystemFont? source, TextWriter? warnings = null, IEnumerable<int>? seed = null)
    {
        _source = source;
        _warnings = warnings ?? Console.Error;
        foreach (int c in seed ?? CommonCharacters.Seed())
        {
            if (c >= 0x20 && !_codepoints.Contains(c) && _codepoints.Count < MaxCodepoints)
                Add(c);
        }
        if (source is null)
            return;
        var codepoints = _codepointList.ToArray();
        for (int i = 0; i < SizeBuckets.Length && SizeBuckets[i] <= AheadUpTo; i++)
            _atlases[i].Pending = FontAtlasJob.Start(source.Data, SizeBuckets[i], codepoints);
    }

    /// <summary>Finds the system's Chinese font; without one, warns once and uses the built-in font.</summary>
    public static FontCache FromSystem(TextWriter? warnings = null) => FromFound(SystemFontLocator.Find(), warnings);

    /// <summary>Over the font <see cref="SystemFontLocator.Find"/> found (searched off the render thread); without one, warns once.</summary>
    public static FontCache FromFound(SystemFont? font, TextWriter? warnings = null, IEnumerable<int>? seed = null)
    {
        var cache = new FontCache(font, warnings, seed);
        if (font is null)
            cache.Warn("no font with Chinese characters was found, so Chinese text cannot be shown. "
                + "Install one, on Debian or Ubuntu: sudo apt-get install fonts-noto-cjk");
        return cache;
    }

    public bool HasChineseFont => _source is not null && !_loadFailed;

    public SystemFont? Source => _source;

    /// <summary>Distinct characters the atlases hold (or will after their next rebuild).</summary>
    public int CodepointCount => _codepointList.Count;

    public int RebuildCount { get; private set; }

    /// <summary>How long the latest atlas build took.</summary>
    public TimeSpan LastBuildTime { get; private set; }

    /// <summary>Call once at the start of every drawn frame: it paces the rebuilds.</summary>
    public void BeginFrame() => _frame++;

    /// <summary>Makes sure the atlases will hold every character of <paramref name="text"/>.</summary>
    public void Require(string text)
    {
        if (_source is null)
            return;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c < 0x20 || _codepoints.Contains(c))
                continue;
            if (_codepoints.Count >= MaxCodepoints)
            {
                if (!_capWarned)
                {
                    _capWarned = true;
                    Warn($"texts use more than {MaxCodepoints} distinct characters; further new ones show as '?'.");
                }
                return;
            }
            Add(c);
        }
    }

    /// <summary>Registers several texts at once, e.g. all of a scene's, before its first frame.</summary>
    public void Require(IEnumerable<string> texts)
    {
        foreach (var text in texts)
            Require(text);
    }

    /// <summary>The bucket a text of <paramref name="pixelSize"/> is drawn from.</summary>
    public static int BucketFor(float pixelSize)
    {
        foreach (int bucket in SizeBuckets)
        {
            if (bucket >= pixelSize)
                return bucket;
        }
        return SizeBuckets[^1];
    }

    /// <summary>The atlas of the bucket for <paramref name="pixelSize"/>, built or rebuilt as needed.</summary>
    public Font Get(int pixelSize)
    {
        if (!HasChineseFont)
            return Raylib.GetFontDefault();

        int index = Array.IndexOf(SizeBuckets, BucketFor(pixelSize));
        ref var atlas = ref _atlases[index];
        // An atlas from a worker is taken once it is done, or waited for when nothing can be drawn without it.
        if (atlas.Pending is { } ahead && (ahead.IsCompleted || !atlas.Loaded))
        {
            atlas.Pending = null;
            Take(ref atlas, ahead, ahead.Count == _codepointList.Count ? _version : -1);
        }
        bool stale = atlas.Version != _version && atlas.BuiltFrame != _frame;
        if (HasChineseFont && (!atlas.Loaded || stale))
            Take(ref atlas, FontAtlasJob.RunHere(_source!.Data, SizeBuckets[index], _codepointList.ToArray()), _version);
        return HasChineseFont ? atlas.Font : Raylib.GetFontDefault();
    }

    /// <summary>The spacing <see cref="Draw(string, Vector2, float, Color)"/> uses: raylib's own for its built-in font.</summary>
    public float DefaultSpacing(float pixelSize) => HasChineseFont ? 0f : pixelSize / 10f;

    public Vector2 Measure(string text, float pixelSize, float spacing)
    {
        Require(text);
        var font = Get((int)MathF.Ceiling(pixelSize));
        EncodeUtf8(text);
        unsafe
        {
            fixed (byte* utf8 = _utf8)
                return Raylib.MeasureTextEx(font, (sbyte*)utf8, pixelSize, spacing);
        }
    }

    public Vector2 Measure(string text, float pixelSize) => Measure(text, pixelSize, DefaultSpacing(pixelSize));

    public void Draw(string text, Vector2 position, float pixelSize, Color color, float spacing)
    {
        Require(text);
        var font = Get((int)MathF.Ceiling(pixelSize));
        EncodeUtf8(text);
        unsafe
        {
            fixed (byte* utf8 = _utf8)
                Raylib.DrawTextEx(font, (sbyte*)utf8, position, pixelSize, spacing, color);
        }
    }

    public void Draw(string text, Vector2 position, float pixelSize, Color color) =>
        Draw(text, position, pixelSize, color, DefaultSpacing(pixelSize));

    public void Dispose()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            _atlases[i].Pending?.Discard();
            if (_atlases[i].Loaded)
                Raylib.UnloadFont(_atlases[i].Font);
            _atlases[i] = default;
        }
    }

    private void Add(int codepoint)
    {
        _codepoints.Add(codepoint);
        _codepointList.Add(codepoint);
        _version++;
    }

    /// <summary>Puts <paramref name="job"/>'s atlas in the bucket; it holds the characters as of <paramref name="version"/>.</summary>
    private void Take(ref Atlas atlas, FontAtlasJob job, int version)
    {
        var clock = Stopwatch.StartNew();
        var made = job.Adopt();
        LastBuildTime = clock.Elapsed;

        if (made is not { } font)
        {
            _loadFailed = true;
            Warn($"the font {_source!.Path} (face {_source.FaceIndex}) could not be loaded; Chinese text cannot be shown.");
            return;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (atlas.Loaded)
        {
            Raylib.UnloadFont(atlas.Font);
            RebuildCount++;
        }
        atlas = new Atlas { Font = font, Loaded = true, Version = version, BuiltFrame = _frame };
    }

    private void EncodeUtf8(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
    }

    private void Warn(string message) => _warnings.WriteLine("Longhaul: " + message);
}

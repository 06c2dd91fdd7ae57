namespace Longhaul.Host.UI;

/// <summary>
/// Decides, frame by frame, which HUD graphics are drawn from the cached layer and which directly.
/// A graphic whose signature has not changed for <see cref="SettleSeconds"/> is settled; settled
/// graphics go into the layer, which is drawn first, under everything live. So that the picture is
/// the same as drawing each graphic in turn, a graphic goes into the layer only when no graphic drawn
/// directly before it overlaps it (draws that do not overlap commute). The layer is used only while
/// everything baked into it is on screen unchanged; otherwise it is baked again, but not more often
/// than every few frames: in between the graphics are all drawn directly, as without a layer.
/// No GPU work here, so the rules can be tested on their own.
/// </summary>
public sealed class HudLayerPlan
{
    /// <summary>The side of the square screen tiles the layer is drawn over.</summary>
    public const int Tile = 16;

    public float SettleSeconds { get; init; } = 0.75f;

    /// <summary>The longest a graphic that keeps changing after being baked must stay unchanged to settle again.</summary>
    public float MaxSettleSeconds { get; init; } = 8f;

    /// <summary>Frames at least between two bakes when the layer no longer matches the screen.</summary>
    public int FramesBetweenBakes { get; init; } = 6;

    /// <summary>Frames at least between two bakes made only to take in newly settled graphics.</summary>
    public int FramesBetweenGrowthBakes { get; init; } = 60;

    HudLayerEntry[] _entries = new HudLayerEntry[128];
    ulong[] _signatures = new ulong[128];
    PixelBox[] _bounds = new PixelBox[128];
    bool[] _live = new bool[128];
    bool[] _desired = new bool[128];
    bool[] _held = new bool[128];
    bool[] _place = new bool[128];
    PixelBox[] _direct = new PixelBox[128];
    PixelBox[] _runs = new PixelBox[64];
    int[] _open = new int[64], _nextOpen = new int[64];
    bool[] _tiles = [];
    int _count, _runCount, _bakedCount, _width, _height;
    int _generation;
    int _framesSinceBake = int.MaxValue / 2;
    long _frame;
    float _now;

    public int Count => _count;

    /// <summary>Whether graphic <paramref name="i"/> (in the order added) is drawn from the layer this frame.</summary>
    public bool InLayer(int i) => _place[i];

    /// <summary>Whether the layer must be drawn again this frame, from the graphics <see cref="InLayer"/>, before it is used.</summary>
    public bool Rebake { get; private set; }

    /// <summary>Whether the layer is drawn this frame (over <see cref="Runs"/>).</summary>
    public bool UseLayer { get; private set; }

    /// <summary>The screen boxes the layer is drawn over: the tiles its graphics touch, runs merged.</summary>
    public ReadOnlySpan<PixelBox> Runs => _runs.AsSpan(0, _runCount);

    /// <summary>Bakes so far (for the figures).</summary>
    public int Bakes { get; private set; }

    /// <summary>Graphics held in the layer.</summary>
    public int BakedCount => _bakedCount;

    /// <summary>Starts a frame's list for a target of the given size at <paramref name="now"/> (unscaled seconds).</summary>
    public void Begin(int width, int height, float now)
    {
        if (width != _width || height != _height)
        {
            _width = width;
            _height = height;
            Forget();
        }
        _now = now;
        _frame++;
        _count = 0;
        if (_framesSinceBake < int.MaxValue / 2) _framesSinceBake++;
    }

    /// <summary>The layer's pixels are gone (a new size, a lost target): nothing is taken from it until it is baked again.</summary>
    public void Forget()
    {
        _generation++;
        _bakedCount = 0;
        _runCount = 0;
        _framesSinceBake = int.MaxValue / 2;
    }

    /// <summary>Adds the next graphic in drawing order.</summary>
    /// <param name="alwaysLive">Whether what it shows changes without its signature changing (a camera's picture).</param>
    public void Add(HudLayerEntry entry, ulong signature, PixelBox bounds, bool alwaysLive)
    {
        // Appearing counts as a change, so something that blinks by showing and hiding never settles.
        if (!entry.Seen || entry.Signature != signature || entry.SeenFrame != _frame - 1)
        {
            // Each bake costs about a whole HUD: something that changes again soon after it was baked
            // (a clock's minutes, a gear read-out) waits twice as long before it counts as settled.
            float settle = entry.SettleFor > 0f ? entry.SettleFor : SettleSeconds;
            entry.SettleFor = entry.Seen && entry.BakedGeneration == _generation ? MathF.Min(settle * 2f, MaxSettleSeconds) : settle;
            entry.Signature = signature;
            entry.ChangedAt = _now;
            entry.Seen = true;
        }
        entry.SeenFrame = _frame;
        if (_count == _entries.Length) Grow();
        _entries[_count] = entry;
        _signatures[_count] = signature;
        _bounds[_count] = bounds;
        _live[_count] = alwaysLive;
        _count++;
    }

    /// <summary>Decides the frame: what comes from the layer, whether it is baked again, and where it is drawn.</summary>
    public void Decide()
    {
        // What the layer should hold: settled graphics that nothing drawn directly before them overlaps.
        int direct = 0;
        bool anyDesired = false;
        for (int i = 0; i < _count; i++)
        {
            var e = _entries[i];
            bool settled = !_live[i] && _now - e.ChangedAt >= (e.SettleFor > 0f ? e.SettleFor : SettleSeconds);
            _desired[i] = settled && !OverlapsDirect(_bounds[i], direct);
            if (_desired[i]) anyDesired = true;
            else _direct[direct++] = _bounds[i];
        }

        // What the layer does hold, by the same rule: usable only when all of it is there unchanged.
        direct = 0;
        int held = 0;
        for (int i = 0; i < _count; i++)
        {
            var e = _entries[i];
            bool baked = !_live[i] && e.BakedGeneration == _generation && e.BakedSignature == _signatures[i];
            _held[i] = baked && !OverlapsDirect(_bounds[i], direct);
            if (_held[i]) held++;
            else _direct[direct++] = _bounds[i];
        }
        bool usable = _bakedCount > 0 && held == _bakedCount;
        bool same = usable;
        for (int i = 0; same && i < _count; i++) same = _desired[i] == _held[i];

        Rebake = false;
        bool[] chosen;
        if (same) chosen = _held;
        else if (anyDesired && _framesSinceBake >= (usable ? FramesBetweenGrowthBakes : FramesBetweenBakes))
        {
            Bake();
            chosen = _desired;
        }
        else if (usable) chosen = _held;
        else chosen = null!;

        UseLayer = chosen is not null;
        for (int i = 0; i < _count; i++) _place[i] = UseLayer && chosen![i];
    }

    void Bake()
    {
        Rebake = true;
        Bakes++;
        _generation++;
        _framesSinceBake = 0;
        _bakedCount = 0;
        for (int i = 0; i < _count; i++)
        {
            if (!_desired[i]) continue;
            _entries[i].BakedGeneration = _generation;
            _entries[i].BakedSignature = _signatures[i];
            _bakedCount++;
        }
        BuildRuns();
    }

    bool OverlapsDirect(in PixelBox b, int direct)
    {
        for (int k = 0; k < direct; k++)
            if (_direct[k].Overlaps(b)) return true;
        return false;
    }

    int Columns => (_width + Tile - 1) / Tile;
    int Rows => (_height + Tile - 1) / Tile;

    /// <summary>
    /// Drops the tiles where the baked layer is empty (a round button's corners, the inside of a
    /// ring): its pixels, as read back after the bake, RGBA with the bottom row first. Where the
    /// layer's alpha is 0 its colour is 0 too, so laying it there would change nothing.
    /// </summary>
    public void KeepTilesWithInk(ReadOnlySpan<byte> rgbaBottomUp)
    {
        if (rgbaBottomUp.Length < _width * _height * 4) return;
        int cols = Columns, rows = Rows;
        for (int ty = 0; ty < rows; ty++)
            for (int tx = 0; tx < cols; tx++)
            {
                ref bool tile = ref _tiles[ty * cols + tx];
                if (tile) tile = HasInk(rgbaBottomUp, tx * Tile, ty * Tile);
            }
        JoinRuns();
    }

    bool HasInk(ReadOnlySpan<byte> rgba, int x0, int y0)
    {
        int x1 = Math.Min(_width, x0 + Tile), y1 = Math.Min(_height, y0 + Tile);
        for (int y = y0; y < y1; y++)
        {
            int row = (_height - 1 - y) * _width * 4;
            for (int x = x0; x < x1; x++)
                if (rgba[row + x * 4 + 3] != 0) return true;
        }
        return false;
    }

    /// <summary>Marks the tiles the baked graphics touch and joins them into boxes.</summary>
    void BuildRuns()
    {
        int cols = Columns, rows = Rows;
        if (_tiles.Length < cols * rows) _tiles = new bool[cols * rows];
        else Array.Clear(_tiles, 0, cols * rows);
        var screen = new PixelBox(0, 0, _width, _height);
        for (int i = 0; i < _count; i++)
        {
            if (!_desired[i]) continue;
            var b = _bounds[i].Intersect(screen);
            if (b.IsEmpty) continue;
            for (int ty = b.Y0 / Tile; ty <= (b.Y1 - 1) / Tile; ty++)
                for (int tx = b.X0 / Tile; tx <= (b.X1 - 1) / Tile; tx++)
                    _tiles[ty * cols + tx] = true;
        }
        JoinRuns();
    }

    /// <summary>The marked tiles as boxes: runs along a row, equal runs of following rows merged.</summary>
    void JoinRuns()
    {
        int cols = Columns, rows = Rows;
        _runCount = 0;
        int open = 0;
        for (int ty = 0; ty < rows; ty++)
        {
            int y0 = ty * Tile, y1 = Math.Min(_height, y0 + Tile);
            int next = 0;
            for (int tx = 0; tx < cols;)
            {
                if (!_tiles[ty * cols + tx]) { tx++; continue; }
                int start = tx;
                while (tx < cols && _tiles[ty * cols + tx]) tx++;
                int x0 = start * Tile, x1 = Math.Min(_width, tx * Tile);
                int into = -1;
                for (int k = 0; k < open && into < 0; k++)
                {
                    var r = _runs[_open[k]];
                    if (r.X0 == x0 && r.X1 == x1 && r.Y1 == y0) into = _open[k];
                }
                if (into >= 0) _runs[into] = _runs[into] with { Y1 = y1 };
                else
                {
                    if (_runCount == _runs.Length) Array.Resize(ref _runs, _runs.Length * 2);
                    into = _runCount;
                    _runs[_runCount++] = new PixelBox(x0, y0, x1, y1);
                }
                if (next == _nextOpen.Length) Array.Resize(ref _nextOpen, next * 2);
                _nextOpen[next++] = into;
            }
            (_open, _nextOpen) = (_nextOpen, _open);
            open = next;
        }
    }

    void Grow()
    {
        int n = _entries.Length * 2;
        Array.Resize(ref _entries, n);
        Array.Resize(ref _signatures, n);
        Array.Resize(ref _bounds, n);
        Array.Resize(ref _live, n);
        Array.Resize(ref _desired, n);
        Array.Resize(ref _held, n);
        Array.Resize(ref _place, n);
        Array.Resize(ref _direct, n);
    }
}

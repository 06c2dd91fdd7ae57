using System.Numerics;
using System.Runtime.CompilerServices;
using Longhaul.Engine.Rendering;
using Raylib_cs;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The draw loop: gathers what a view can see (culled by its frustum, its distance and its layers),
/// sorts it by program, material and mesh (front to back inside those; transparent things back to
/// front), turns runs of one mesh and material into instanced draws, and draws with one program
/// bind per run, uniforms set only when they change.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    const int CullFront = 0, CullBack = 1;
    /// <summary>Fewer copies than this are drawn one by one: an instanced draw has its own set-up cost.</summary>
    const int MinInstances = 3;

    readonly ShaderLibrary _shaders;
    readonly SceneIndex _index;
    readonly GpuTextures _textures;
    readonly RenderStats _stats;
    readonly uint _emptyVao;
    readonly List<InstanceBuffer> _instanceBuffers = new();
    int _nextInstanceBuffer;
    InstanceBuffer? _instances;
    DrawItem[] _items = new DrawItem[1024];
    ulong[] _keys = new ulong[1024];
    int[] _order = new int[1024];
    int _count;
    int _opaqueEnd, _skyEnd;
    int _viewStamp;

    // Textures bound for the whole view: the shadow map (unit 2) and the reflection cube (unit 3).
    public uint ShadowTextureId;
    /// <summary>The sky's cloud and star texture.</summary>
    public uint SkyTextureId;
    public uint EnvironmentCubeId;

    public SceneRenderer(ShaderLibrary shaders, SceneIndex index, GpuTextures textures, RenderStats stats)
    {
        _shaders = shaders;
        _index = index;
        _textures = textures;
        _stats = stats;
        _emptyVao = Rlgl.LoadVertexArray();
        _skyDome = SkyDome(-90f);
        _skyCap = SkyDome(SkyCapLowest);
    }

    readonly GpuMesh _skyDome, _skyCap;
    /// <summary>Degrees below the horizon where the cap ends: the fog melt makes the sky the pure fog colour from about 1.2° down.</summary>
    const float SkyCapLowest = -3f;

    /// <summary>
    /// A sphere of directions from <paramref name="lowestDegrees"/> of elevation up to the zenith, fine
    /// enough for the sky's gradient and the glow around the sun (-90 makes the whole sphere).
    /// </summary>
    static GpuMesh SkyDome(float lowestDegrees)
    {
        const int Half = 6, Segments = 24;
        // Rings crowd towards the horizon, where the colours change fastest.
        var elevations = new List<float>();
        if (lowestDegrees <= -89.9f)
            for (int k = Half; k >= 1; k--) elevations.Add(-90f * (k / (float)Half) * (k / (float)Half));
        else elevations.Add(lowestDegrees);
        for (int k = 0; k <= Half; k++) elevations.Add(90f * (k / (float)Half) * (k / (float)Half));

        int rings = elevations.Count - 1, row = Segments + 1;
        var v = new GpuVertex[elevations.Count * row];
        var idx = new ushort[rings * Segments * 6];
        int n = 0;
        foreach (float e in elevations)
        {
            float el = e * (MathF.PI / 180f);
            for (int s = 0; s <= Segments; s++)
            {
                float theta = MathF.Tau * s / Segments;
                var d = new Vector3(MathF.Cos(el) * MathF.Sin(theta), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(theta));
                v[n++] = new GpuVertex { Position = d, Normal = -d, Color = uint.MaxValue };
            }
        }
        int i = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                int a = r * row + s, b = a + row;
                idx[i++] = (ushort)a; idx[i++] = (ushort)(a + 1); idx[i++] = (ushort)b;
                idx[i++] = (ushort)(a + 1); idx[i++] = (ushort)(b + 1); idx[i++] = (ushort)b;
            }
        return GpuMesh.Upload(v, idx);
    }

    public int NextStamp() => ++_viewStamp;

    /// <summary>Starts a frame: instance buffers are handed out again from the first.</summary>
    public void BeginFrame()
    {
        _nextInstanceBuffer = 0;
        _firstLampDraws = 0;
    }

    /// <summary>
    /// Programs with cone lights a frame may draw with for the first time. The rasteriser generates a
    /// program's code at its first draw (~2 ms each here); the first lamp to reach a row of houses
    /// wanted a dozen at once. Past this, a surface waits a frame or two for its lamp light.
    /// </summary>
    const int LampFirstDrawsPerFrame = 3;
    int _firstLampDraws;

    /// <summary>Where the CPU parts of <see cref="Collect"/> are timed, when profiling.</summary>
    public PhaseTimer? Profile { get; set; }

    /// <summary>Gathers and sorts what the view sees.</summary>
    public void Collect(ViewState view)
    {
        var profile = PhaseTimer.Enabled ? Profile : null;
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        _count = 0;
        var eye = view.Eye;
        float detail = view.DetailDistancePerMetre;
        bool castersOnly = view.ShadowCastersOnly;
        bool spots = !castersOnly && view.Spots is not null && view.SpotCount > 0;

        var cells = _index.Cells;
        var summaries = _index.Summaries;
        for (int c = 0; c < cells.Count; c++)
        {
            // Whole cells first: most of the map is out of reach or out of view.
            ref readonly var cell = ref summaries[c];
            if (!SeesCell(view, cell, detail)) continue;
            var batches = cells[c].Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                if (!Sees(view, batch.Layer, batch.CastShadows, batch.Material, batch.Bounds, batch.VisibleSize * detail, out float d2)) continue;
                // Sorted by their centre: a big piece of ground under the eye would otherwise come first
                // and be shaded everywhere that buildings and trees then cover.
                float depth = Vector3.Distance(eye, batch.Bounds.center);
                var parts = batch.Parts;
                float nearest = MathF.Sqrt(d2);
                int spotMask = spots ? view.Spots!.TouchMask(batch.Bounds) : 0;
                for (int p = 0; p < parts.Count; p++)
                    AddItem(view, parts[p], batch.Material, identity: true, Matrix4x4.Identity, batch.Baked, batch.ReceiveShadows, nearest, spotMask, depth);
            }
        }

        var dyn = _index.Dynamic;
        for (int i = 0; i < dyn.Count; i++)
        {
            var e = dyn[i];
            if (!e.Visible) continue;
            var r = e.Renderer;
            if (!Sees(view, e.Layer, r.shadowCastingMode == ShadowCastingMode.On, e.Material!, e.WorldBounds, 2f * MaxExtent(e.WorldBounds) * detail, out float d2)) continue;
            float nearest = MathF.Sqrt(d2);
            AddItem(view, e.Gpu!, e.Material!, identity: false, e.World, baked: false, r.receiveShadows, nearest,
                spots ? view.Spots!.TouchMask(e.WorldBounds) : 0, nearest);
        }

        var groups = _index.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var batches = groups[g].Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                if (!Sees(view, batch.Layer, batch.CastShadows, batch.Material, batch.WorldBounds, 2f * MaxExtent(batch.WorldBounds) * detail, out float d2)) continue;
                float nearest = MathF.Sqrt(d2);
                AddItem(view, batch.Mesh.Gpu, batch.Material, identity: false, batch.World, baked: false, batch.ReceiveShadows, nearest,
                    spots ? view.Spots!.TouchMask(batch.WorldBounds) : 0, nearest);
            }
        }

        profile?.AddCpu("collect:cull", t);
        t = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < _count; i++) _order[i] = i;
        Array.Sort(_keys, _order, 0, _count);
        // Bucket boundaries: opaque, then sky meshes, then transparent.
        _opaqueEnd = _skyEnd = _count;
        for (int i = 0; i < _count; i++)
        {
            ulong bucket = _keys[i] >> 62;
            if (bucket >= 1 && _opaqueEnd == _count) _opaqueEnd = i;
            if (bucket >= 2) { _skyEnd = i; break; }
        }
        if (_skyEnd < _opaqueEnd) _skyEnd = _opaqueEnd;
        PrepareInstances(view, 0, _opaqueEnd);
        profile?.AddCpu("collect:sort", t);
    }

    /// <summary>Whether anything of a cell may pass <see cref="Sees"/>: its box holds every batch, its size is their largest.</summary>
    static bool SeesCell(ViewState view, in CellSummary cell, float detail)
    {
        if ((view.CullingMask & cell.LayerMask) == 0) return false;
        if (view.ShadowCastersOnly && !cell.CastsShadows) return false;
        float d2 = DistanceSquared(view.Eye, cell.Bounds);
        float cull = view.CullDistance, reach = cell.VisibleSize * detail;
        if (d2 > cull * cull || d2 > reach * reach) return false;
        return view.Frustum.Intersects(cell.Bounds);
    }

    static bool CastsShadows(MaterialState m) => !m.Transparent && ShaderLibrary.IsLit(m.Variant);

    /// <summary>
    /// The one visibility test of every draw: in the camera's layers, a shadow caster when only casters
    /// are wanted, nearer than the fog's end and than its size allows (<paramref name="reach"/>), and in view.
    /// </summary>
    static bool Sees(ViewState view, int layer, bool castShadows, MaterialState material, in Bounds bounds, float reach, out float distanceSquared)
    {
        distanceSquared = 0f;
        if ((view.CullingMask & (1 << layer)) == 0) return false;
        if (view.ShadowCastersOnly && (!castShadows || !CastsShadows(material))) return false;
        distanceSquared = DistanceSquared(view.Eye, bounds);
        float cull = view.CullDistance;
        if (distanceSquared > cull * cull || distanceSquared > reach * reach) return false;
        return view.Frustum.Intersects(bounds);
    }

    /// <summary>One draw of the list: merged static parts are drawn where they are (identity), the rest at their placement.</summary>
    void AddItem(ViewState view, GpuMesh mesh, MaterialState material, bool identity, in Matrix4x4 model, bool baked, bool receive,
        float nearest, int spotMask, float sortDepth)
    {
        ref var item = ref Add();
        item.Mesh = mesh;
        item.Material = material;
        item.IdentityModel = identity;
        item.Model = model;
        item.Baked = baked;
        item.Receive = receive;
        item.MeshKey = identity ? 0 : 1 + (RuntimeHelpers.GetHashCode(mesh) & 0x3FE);
        item.NearestDistance = nearest;
        item.SpotMask = spotMask;
        Key(ref item, view, sortDepth);
    }

    ref DrawItem Add()
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        return ref _items[_count++];
    }

    void Key(ref DrawItem item, ViewState view, float depth)
    {
        var m = item.Material;
        var variant = view.ShadowCastersOnly ? ShaderVariant.Depth : view.Replacement ?? m.Variant;
        item.Variant = variant;
        item.Instances = 0;
        item.Program = ProgramFor(ref item, view, instanced: false);
        ulong material = view.ShadowCastersOnly ? 0UL : (ulong)(uint)(m.SortId & 0x3FFFFF);
        ulong program = (ulong)item.Program.SortIndex;
        ulong key;
        if (!view.ShadowCastersOnly && m.Transparent)
        {
            ulong q = (ulong)Math.Clamp(depth / MathF.Max(view.CullDistance, 1f) * 4194303f, 0f, 4194303f);
            key = (2UL << 62) | ((4194303UL - q) << 30) | (program << 22) | (material & 0x3FFFFF);
        }
        else
        {
            // Near things first, so that the rasteriser skips the hidden pixels of what lies behind
            // (its pixels cost more than a state change here); inside each band of distance, by
            // program, material and mesh, so state changes stay few and copies line up for instancing.
            ulong bucket = variant == ShaderVariant.SkyMesh ? 1UL : 0UL;
            ulong band = (ulong)Math.Clamp((int)MathF.Log2(MathF.Max(depth, 1f) / 6f) + 1, 0, 7);
            ulong q = (ulong)Math.Clamp(depth / MathF.Max(view.CullDistance, 1f) * 524287f, 0f, 524287f);
            key = (bucket << 62) | (band << 59) | (program << 51) | (material << 29) | ((ulong)(uint)(item.MeshKey & 0x3FF) << 19) | q;
        }
        _keys[_count - 1] = key;
    }

    ShaderProgram ProgramFor(ref DrawItem item, ViewState view, bool instanced)
    {
        var m = item.Material;
        if (view.ShadowCastersOnly) return _shaders.Get(new ProgramKey(ShaderVariant.Depth, Instanced: instanced));
        // Beyond the shadows' reach a piece takes the program without shadow lookups.
        var shadows = item.Receive && item.NearestDistance < view.ShadowReach ? view.ShadowMode : ShadowMode.None;
        var key = new ProgramKey(item.Variant, shadows, System.Numerics.BitOperations.PopCount((uint)item.SpotMask), instanced, m.HasMainTexture, m.HasDetailTexture, view.GradeInShader, view.Environment.Y > 0.5f, view.VertexLit);
        var p = _shaders.Get(key);
        if (p.Spots == 0 || p.SceneDrawn) return p;
        if (_firstLampDraws < LampFirstDrawsPerFrame)
        {
            _firstLampDraws++;
            p.SceneDrawn = true;
            return p;
        }
        item.SpotMask = 0;
        return _shaders.Get(key with { Spots = 0 });
    }

    /// <summary>Finds runs of one mesh and material and writes their placements into this view's instance buffer.</summary>
    void PrepareInstances(ViewState view, int from, int to)
    {
        _instances = null;
        int written = 0;
        for (int k = from; k < to;)
        {
            ref var first = ref _items[_order[k]];
            int end = k + 1;
            if (!first.IdentityModel)
                while (end < to && SameRun(ref first, ref _items[_order[end]])) end++;
            int n = end - k;
            if (n >= MinInstances)
            {
                if (_instances is null)
                {
                    if (_nextInstanceBuffer == _instanceBuffers.Count) _instanceBuffers.Add(new InstanceBuffer(256));
                    _instances = _instanceBuffers[_nextInstanceBuffer++];
                }
                _instances.EnsureCapacity(written + n);
                first.Instances = n;
                first.InstanceFirst = written;
                first.Program = ProgramFor(ref first, view, instanced: true);
                for (int j = k; j < end; j++)
                {
                    ref var it = ref _items[_order[j]];
                    _instances.Write(written++, it.Model);
                    if (j > k) it.Instances = -1;
                }
            }
            k = end;
        }
        _instances?.Upload(written);
    }

    static bool SameRun(ref DrawItem a, ref DrawItem b) =>
        !b.IdentityModel && a.Mesh == b.Mesh && a.Material == b.Material && a.Receive == b.Receive && a.Variant == b.Variant && a.SpotMask == b.SpotMask && a.Program == b.Program;

    static float MaxExtent(in Bounds b) => MathF.Max(b.extents.X, MathF.Max(b.extents.Y, b.extents.Z));

    static float DistanceSquared(Vector3 p, in Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>Draws the opaque part of the collected list.</summary>
    public void DrawOpaque(ViewState view)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(view.ShadowCastersOnly ? CullBack : CullFront);
        Rlgl.DisableColorBlend();
        long t = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawRange(view, 0, _opaqueEnd, blended: false);
        // This thread's own share of the pass: the profile's phases end in glFinish and hold the rasteriser's too.
        if (PhaseTimer.Enabled) Profile?.AddCpu(view.ShadowCastersOnly ? "submit:shadow" : "submit:opaque", t);
    }

    /// <summary>The sky behind everything, then sky meshes (domes, clouds) in front of it.</summary>
    public void DrawSky(ViewState view, bool background)
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (background)
        {
            // Clouds and stars cost a texture read per sky pixel: only when there are any to show.
            // (the texture key stands for the cloud layer, the detail key for the stars).
            bool stars = view.SkyDetail && view.Clouds.Z > 0.001f;
            bool detail = stars || (view.SkyDetail && view.Clouds.X > 0.001f);
            var p = _shaders.Get(new ProgramKey(ShaderVariant.SkyBackground, Grade: view.GradeInShader, MainTexture: detail, DetailTexture: stars));
            // With fog the sky's clear has already painted below the horizon (see the frame renderer's Clear).
            var dome = view.FogOn ? _skyCap : _skyDome;
            if (p.IsValid && dome.Vao != 0)
            {
                Bind(p, view);
                if (detail)
                {
                    BindTexture(0, SkyTextureId);
                    ShaderProgram.SetVec4(p.Clouds, view.Clouds);
                    ShaderProgram.SetVec3(p.CloudColor, view.CloudColor);
                    ShaderProgram.SetVec3(p.CloudShadow, view.CloudShadowColor);
                }
                ShaderProgram.SetMatrix(p.ViewProj, view.RotationProjection);
                Rlgl.EnableVertexArray(dome.Vao);
                Rlgl.DrawVertexArrayElements(0, dome.IndexCount, null);
                _currentVao = dome.Vao;
                _stats.DrawCalls++;
            }
            var sun = _shaders.Get(new ProgramKey(ShaderVariant.SunDisc, Grade: view.GradeInShader));
            if (sun.IsValid && view.SunColor.LengthSquared() > 1e-6f && view.SunDirection.Y > -0.05f && view.SunDiscVisibility > 0.001f)
            {
                Bind(sun, view);
                // Cloud and haze dim the disc; only the disc's program takes this colour.
                ShaderProgram.SetVec3(sun.SunColor, view.SunColor * view.SunDiscVisibility);
                sun.ViewStamp = -1;
                ShaderProgram.SetMatrix(sun.ViewProj, view.RotationProjection);
                ShaderProgram.SetVec2(sun.SunSize, view.SunSize);
                Rlgl.EnableColorBlend();
                GlNative.BlendFunc(GlNative.ONE, GlNative.ONE);
                Rlgl.EnableVertexArray(_emptyVao);
                Rlgl.DrawVertexArray(0, 6);
                _currentVao = _emptyVao;
                _stats.DrawCalls++;
                Rlgl.DisableColorBlend();
            }
        }
        if (_skyEnd > _opaqueEnd)
        {
            Rlgl.EnableColorBlend();
            GlNative.BlendFunc(GlNative.SRC_ALPHA, GlNative.ONE_MINUS_SRC_ALPHA);
            DrawRange(view, _opaqueEnd, _skyEnd, blended: true);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>The rain's streaks over the finished view: blended, behind what is nearer, writing no depth.</summary>
    public void DrawRain(ViewState view, GpuMesh drops, int indexCount, Vector4 rain, Vector4 color)
    {
        var p = _shaders.Get(new ProgramKey(ShaderVariant.Rain, Grade: view.GradeInShader));
        if (!p.IsValid || drops.Vao == 0) return;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        GlNative.BlendFunc(GlNative.SRC_ALPHA, GlNative.ONE_MINUS_SRC_ALPHA);
        Bind(p, view);
        ShaderProgram.SetVec4(p.Rain, rain);
        ShaderProgram.SetVec4(p.RainColor, color);
        Rlgl.EnableVertexArray(drops.Vao);
        _currentVao = drops.Vao;
        int count = Math.Min(indexCount, drops.IndexCount);
        Rlgl.DrawVertexArrayElements(0, count, null);
        _stats.DrawCalls++;
        _stats.Triangles += count / 3;
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthMask();
    }

    public void DrawTransparent(ViewState view)
    {
        if (_skyEnd >= _count) return;
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableColorBlend();
        GlNative.BlendFunc(GlNative.SRC_ALPHA, GlNative.ONE_MINUS_SRC_ALPHA);
        DrawRange(view, _skyEnd, _count, blended: true);
        Rlgl.EnableDepthMask();
    }

    ShaderProgram? _current;
    MaterialState? _currentMaterial;
    bool _currentBaked, _currentBlended;
    int _currentReceive = -1;
    uint _currentVao;
    readonly uint[] _bound = new uint[4];

    /// <summary>Forgets cached GL state (another part of the host drew in between).</summary>
    public void ResetState()
    {
        _current = null;
        _currentMaterial = null;
        _currentVao = 0;
        _currentReceive = -1;
        _currentSpotMask = -1;
        Array.Clear(_bound);
    }

    void DrawRange(ViewState view, int from, int to, bool blended)
    {
        _currentMaterial = null;
        for (int k = from; k < to; k++)
        {
            ref var item = ref _items[_order[k]];
            if (item.Instances < 0) continue;
            bool instanced = item.Instances > 0 && _instances is not null;
            var program = item.Program;
            if (!program.IsValid) continue;
            if (program != _current) Bind(program, view);
            if (!view.ShadowCastersOnly)
            {
                if (item.Material != _currentMaterial || item.Baked != _currentBaked || blended != _currentBlended)
                    ApplyMaterial(program, item.Material, item.Baked, blended);
                int recv = item.Receive ? 1 : 0;
                if (recv != _currentReceive)
                {
                    ShaderProgram.SetFloat(program.ReceiveShadows, recv);
                    _currentReceive = recv;
                }
                if (program.Spots > 0 && item.SpotMask != _currentSpotMask && view.Spots is not null) UploadSpots(program, view.Spots, item.SpotMask);
            }
            var mesh = item.Mesh;
            if (instanced)
            {
                _instances!.Bind(mesh, item.InstanceFirst);
                _currentVao = mesh.Vao;
                Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, item.Instances);
                _stats.Triangles += (long)mesh.TriangleCount * item.Instances;
            }
            else
            {
                ShaderProgram.SetMatrix(program.Model, item.Model);
                if (mesh.Vao != _currentVao)
                {
                    Rlgl.EnableVertexArray(mesh.Vao);
                    _currentVao = mesh.Vao;
                }
                Rlgl.DrawVertexArrayElements(0, mesh.IndexCount, null);
                _stats.Triangles += mesh.TriangleCount;
            }
            _stats.DrawCalls++;
            if (view.ShadowCastersOnly) _stats.ShadowDrawCalls++;
            // The rasteriser starts on a frame's triangles only when they are flushed to it; handing
            // them over in parts lets it draw the first while this thread still sets up the rest.
            if (++_sinceFlush >= DrawsPerFlush)
            {
                _sinceFlush = 0;
                GlNative.Flush();
            }
        }
    }

    const int DrawsPerFlush = 16;
    int _sinceFlush;

    int _currentSpotMask = -1;
    readonly Vector4[] _spotPos = new Vector4[SpotLights.PerDraw];
    readonly Vector4[] _spotDir = new Vector4[SpotLights.PerDraw];
    readonly Vector4[] _spotColor = new Vector4[SpotLights.PerDraw];

    /// <summary>Gives the program the lights that reach this draw.</summary>
    void UploadSpots(ShaderProgram p, SpotLights spots, int mask)
    {
        _currentSpotMask = mask;
        spots.Select(mask, _spotPos, _spotDir, _spotColor);
        int n = p.Spots;
        fixed (Vector4* pos = _spotPos) ShaderProgram.SetVec4Array(p.SpotPos, pos, n);
        fixed (Vector4* dir = _spotDir) ShaderProgram.SetVec4Array(p.SpotDir, dir, n);
        fixed (Vector4* col = _spotColor) ShaderProgram.SetVec4Array(p.SpotColor, col, n);
    }

    void BindTexture(int unit, uint id, bool cube = false)
    {
        if (_bound[unit] == id) return;
        _bound[unit] = id;
        Rlgl.ActiveTextureSlot(unit);
        if (cube) Rlgl.EnableTextureCubemap(id);
        else Rlgl.EnableTexture(id);
    }

    void ApplyMaterial(ShaderProgram p, MaterialState m, bool baked, bool blended)
    {
        _currentMaterial = m;
        _currentBaked = baked;
        _currentBlended = blended;
        var c = baked ? new Vector4(1f, 1f, 1f, m.Color.W) : m.Color;
        ShaderProgram.SetVec4(p.Color, c);
        ShaderProgram.SetVec3(p.Emission, m.Emission);
        ShaderProgram.SetVec3(p.SelfLight, m.SelfLight);
        ShaderProgram.SetVec4(p.Surface, m.Surface);
        ShaderProgram.SetVec3(p.SpecColor, m.SpecColor);
        ShaderProgram.SetFloat(p.AlphaBlend, blended ? 1f : 0f);
        if (p.Key.MainTexture)
        {
            uint main = _textures.IdOf(m.MainTexture);
            BindTexture(0, main != 0 ? main : Rlgl.GetTextureIdDefault());
        }
        if (p.Key.DetailTexture)
        {
            uint detail = _textures.IdOf(m.DetailTexture);
            BindTexture(1, detail != 0 ? detail : Rlgl.GetTextureIdDefault());
        }
    }

    /// <summary>Makes the program current and gives it this view's values if it has not had them.</summary>
    void Bind(ShaderProgram p, ViewState v)
    {
        Rlgl.EnableShader(p.Id);
        _current = p;
        _currentMaterial = null;
        _currentReceive = -1;
        _currentSpotMask = -1;
        _stats.ProgramBinds++;
        if (p.ViewStamp == v.Stamp) return;
        p.ViewStamp = v.Stamp;
        ShaderProgram.SetMatrix(p.ViewProj, v.ViewProjection);
        if (p.Variant == ShaderVariant.Depth) return;
        ShaderProgram.SetVec3(p.CamPos, v.Eye);
        ShaderProgram.SetVec3(p.CamFwd, v.Forward);
        ShaderProgram.SetVec3(p.SunDir, v.SunDirection);
        ShaderProgram.SetVec3(p.SunColor, v.SunColor);
        ShaderProgram.SetVec3(p.Ambient, v.Ambient);
        ShaderProgram.SetVec4(p.Env, v.Environment);
        ShaderProgram.SetVec3(p.FogColor, v.FogColor);
        ShaderProgram.SetVec4(p.FogParams, v.FogParams);
        ShaderProgram.SetFloat(p.FogOn, v.FogOn ? 1f : 0f);
        ShaderProgram.SetVec4(p.Grade, v.Grade);
        ShaderProgram.SetVec3(p.Tint, v.Tint);
        ShaderProgram.SetFloat(p.OutScale, v.OutScale);
        ShaderProgram.SetVec3(p.SkyTop, v.SkyTop);
        ShaderProgram.SetVec3(p.SkyHorizon, v.SkyHorizon);
        ShaderProgram.SetVec3(p.SkyGround, v.SkyGround);
        if (p.Shadows != ShadowMode.None)
        {
            ShaderProgram.SetVec4(p.ShadowParams, v.ShadowParams);
            ShaderProgram.SetVec2(p.ShadowFade, v.ShadowFade);
            ShaderProgram.SetMatrix(p.WorldToShadow, v.WorldToShadow);
        }
    }

    GpuMesh? _warmTriangle;

    /// <summary>
    /// Draws each program once with its material in the pass's own state (target, depth, culling,
    /// blending, the view's textures), a triangle squashed to a point so nothing shows: the software
    /// rasteriser builds a program's code for each such state at its first draw, and a smoke check's
    /// draw into its own little target does not spare the pass that.
    /// </summary>
    public void DrawWarm(ViewState view, List<(ShaderProgram Program, MaterialState Material)> draws, bool blended)
    {
        if (draws.Count == 0) return;
        if (blended)
        {
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
            GlNative.BlendFunc(GlNative.SRC_ALPHA, GlNative.ONE_MINUS_SRC_ALPHA);
        }
        else
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        _warmTriangle ??= GpuMesh.Upload(
            [
                new GpuVertex { Position = new(0, 0, 0), Normal = Vector3.UnitY, Color = uint.MaxValue },
                new GpuVertex { Position = new(1, 0, 0), Normal = Vector3.UnitY, Uv = new(1, 0), Color = uint.MaxValue },
                new GpuVertex { Position = new(0, 0, 1), Normal = Vector3.UnitY, Uv = new(0, 1), Color = uint.MaxValue },
            ],
            [0, 1, 2]);
        Rlgl.EnableVertexArray(_warmTriangle.Vao);
        _currentVao = _warmTriangle.Vao;
        var squashed = Matrix4x4.CreateScale(0f) * Matrix4x4.CreateTranslation(view.Eye + view.Forward);
        foreach (var (program, material) in draws)
        {
            if (!program.IsValid) continue;
            if (program != _current) Bind(program, view);
            ApplyMaterial(program, material, baked: false, blended);
            ShaderProgram.SetFloat(program.ReceiveShadows, 1f);
            _currentReceive = 1;
            ShaderProgram.SetMatrix(program.Model, squashed);
            Rlgl.DrawVertexArrayElements(0, 3, null);
            program.SceneDrawn = true;
        }
        // Left as the pass itself leaves it.
        Rlgl.EnableDepthMask();
        GlNative.Flush();
    }

    /// <summary>Binds the view-wide textures (shadow map, reflection cube).</summary>
    public void BindViewTextures()
    {
        BindTexture(2, ShadowTextureId);
        BindTexture(3, EnvironmentCubeId, cube: true);
    }

    /// <summary>Draws a full-screen triangle with a post-processing program (already bound by the caller).</summary>
    public void DrawFullscreen()
    {
        Rlgl.EnableVertexArray(_emptyVao);
        _currentVao = _emptyVao;
        Rlgl.DrawVertexArray(0, 3);
        _stats.DrawCalls++;
    }

    /// <summary>Binds a texture to a unit for a post-processing pass.</summary>
    public void BindPassTexture(int unit, uint id) => BindTexture(unit, id);

    /// <summary>Another part of the host bound a vertex array of its own.</summary>
    public void ForgetVertexArray() => _currentVao = 0;

    public void UseProgram(ShaderProgram p)
    {
        Rlgl.EnableShader(p.Id);
        _current = p;
        _stats.ProgramBinds++;
    }

    public int CollectedCount => _count;

    public void Dispose()
    {
        foreach (var b in _instanceBuffers) b.Dispose();
        _instanceBuffers.Clear();
        Rlgl.UnloadVertexArray(_emptyVao);
        _skyDome.Dispose();
        _skyCap.Dispose();
        _warmTriangle?.Dispose();
    }
}

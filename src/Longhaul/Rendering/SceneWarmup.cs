using System.Diagnostics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;
using EngineTexture2D = Longhaul.Engine.Rendering.Texture2D;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Puts a freshly loaded scene on the GPU before it is played: the meshes of hidden renderers (pooled
/// traffic, props switched on later), every material's and HUD picture's texture, kept until the next
/// scene; then, after the scene's first frame has shown which lighting setups its views use, the
/// programs every material would take under those setups, each drawn once so the software rasteriser
/// builds its code now and not when a thing first comes into sight; and every lit program made, then
/// or later, with cone lights as well (see <see cref="LinkLampSiblings"/>).
/// </summary>
public sealed class SceneWarmup
{
    readonly HashSet<Material> _materials = new(ReferenceEqualityComparer.Instance);
    readonly List<(ShaderVariant, bool, bool)> _looks = new();
    readonly List<ShaderProgram> _fresh = new();
    readonly List<ProgramKey> _made = new();
    readonly Queue<ProgramKey> _queued = new();
    readonly Queue<ProgramKey> _kindChecks = new();
    readonly Queue<ProgramKey> _lamps = new();
    /// <summary>How many of the library's programs have been given their cone-light versions (none before the first warm-up).</summary>
    int _checked = int.MaxValue;
    /// <summary>The first warm-up was queued: its cone-light versions follow the queue, one a frame.</summary>
    bool _lampsQueued;

    readonly Dictionary<(ShaderVariant, bool, bool), MaterialState> _opaqueLook = new();
    readonly Dictionary<(ShaderVariant, bool, bool), MaterialState> _blendedLook = new();

    /// <summary>What <see cref="FillPassDraws"/> found for the load's second, in-pass drawing (see <see cref="SceneRenderer.DrawWarm"/>).</summary>
    public readonly List<(ShaderProgram Program, MaterialState Material)> OpaqueDraws = new();
    public readonly List<(ShaderProgram Program, MaterialState Material)> BlendedDraws = new();

    public int Meshes { get; private set; }
    public int Textures { get; private set; }
    public int Programs { get; private set; }
    public double Milliseconds { get; private set; }

    /// <summary>
    /// Uploads and pins what the loaded scenes' renderers and HUD pictures draw with; with
    /// <paramref name="deferTextures"/>, pins the pictures later, one a call of <see cref="WarmNext"/>:
    /// the first frame uploads those it shows as it draws them, and the hidden panels' pictures and
    /// their mipmaps need not keep the first picture waiting.
    /// </summary>
    public void Upload(MeshCache meshes, GpuTextures textures, MaterialCache materials, long frame, bool deferTextures = false)
    {
        long start = Stopwatch.GetTimestamp();
        _materials.Clear();
        _pins.Clear();
        _pinTo = textures;
        _deferPins = deferTextures;
        _checked = int.MaxValue;
        Meshes = Textures = Programs = 0;
        foreach (var r in EngineObject.FindObjectsOfType<Renderer>(includeInactive: true))
        {
            if (r.IsDestroyed) continue;
            // Shown ones are uploaded by the first frame (or merged into static batches); hidden ones wait here.
            if (!r.gameObject.activeInHierarchy && r.GetComponent<MeshFilter>()?.sharedMesh is { } mesh && meshes.Pin(mesh, frame)) Meshes++;
            foreach (var m in r.sharedMaterials)
            {
                if (m is null || !_materials.Add(m)) continue;
                var state = materials.Get(m);
                if (state.MainTexture is EngineTexture2D main) PinPicture(main);
                if (state.DetailTexture is EngineTexture2D detail) PinPicture(detail);
            }
        }
        // The HUD's pictures are made in code and mipmapped on upload: the slowest part of a first frame.
        foreach (var image in EngineObject.FindObjectsOfType<Image>(includeInactive: true))
            if (image.sprite?.texture is EngineTexture2D t) PinPicture(t);
        foreach (var raw in EngineObject.FindObjectsOfType<RawImage>(includeInactive: true))
            if (raw.texture is EngineTexture2D t) PinPicture(t);
        Milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    readonly Queue<EngineTexture2D> _pins = new();
    GpuTextures? _pinTo;
    bool _deferPins;

    void PinPicture(EngineTexture2D t)
    {
        if (_deferPins) _pins.Enqueue(t);
        else if (_pinTo!.Pin(t)) Textures++;
    }

    /// <summary>
    /// Pins the pictures left by a deferred <see cref="Upload"/> up to the first that no frame has
    /// uploaded yet, which it uploads; false when none needed uploading.
    /// </summary>
    bool PinNext()
    {
        while (_pins.TryDequeue(out var t))
        {
            if (!_pinTo!.Pin(t)) continue;
            Textures++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Makes and draws once the program of every scene material under every lighting setup the
    /// programs made so far show (shadows, spot lights, instancing, grading, reflections, lighting
    /// per vertex), for the materials the first frame did not draw; with <paramref name="shadows"/>, the main view's.
    /// </summary>
    public void WarmPrograms(ShaderLibrary shaders, MaterialCache materials, ShadowMode shadows = ShadowMode.None)
    {
        long start = Stopwatch.GetTimestamp();
        int before = shaders.Made.Count;
        foreach (var key in ProgramsToWarm(shaders, materials, shadows)) shaders.Get(key);
        _fresh.Clear();
        for (int i = before; i < shaders.Made.Count; i++) _fresh.Add(shaders.Made[i]);
        foreach (var r in ShaderSmokeCheck.Run(_fresh))
            if (!r.Passed) EngineLog.Error($"shader program {r.Program} does not work: {r.Detail}");
        Programs = _fresh.Count;
        _checked = 0;
        LinkLampSiblings(shaders);
        Milliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// What <see cref="WarmPrograms"/> would make, left for <see cref="WarmNext"/> to make one a
    /// frame: the menu's first frame draws only what it shows and the rest follows unseen.
    /// </summary>
    public void QueuePrograms(ShaderLibrary shaders, MaterialCache materials, ShadowMode shadows = ShadowMode.None)
    {
        foreach (var key in ProgramsToWarm(shaders, materials, shadows))
            if (!shaders.IsMade(key)) _queued.Enqueue(key);
        _lampsQueued = true;
    }

    /// <summary>Asks for each kind's plainest program to be made (if not yet) and checked by <see cref="WarmNext"/>.</summary>
    public void QueueKindCheck()
    {
        foreach (var v in Enum.GetValues<ShaderVariant>()) _kindChecks.Enqueue(new ProgramKey(v));
    }

    /// <summary>Whether <see cref="WarmNext"/> has work left.</summary>
    public bool HasQueued => _pins.Count > 0 || _kindChecks.Count > 0 || _queued.Count > 0 || _lampsQueued || _lamps.Count > 0;

    /// <summary>
    /// Pins one deferred picture, or makes and checks one queued program (a few milliseconds of the
    /// rasteriser's compiling, so one a frame keeps the frame rate); call between frames. Pictures
    /// first, then the checks, then the warm-up.
    /// </summary>
    public void WarmNext(ShaderLibrary shaders)
    {
        if (PinNext()) return;
        _fresh.Clear();
        bool draw = true;
        if (_kindChecks.TryDequeue(out var kind))
        {
            // One the frames drew with already has their uniforms (fog, sky), not the check's: its
            // pictures showed it works, so it is only checked for having linked.
            draw = !shaders.IsMade(kind);
            _fresh.Add(shaders.Get(kind));
        }
        else
        {
            while (_queued.TryDequeue(out var key))
            {
                if (shaders.IsMade(key)) continue;
                _fresh.Add(shaders.Get(key));
                Programs++;
                break;
            }
        }
        if (_fresh.Count == 0)
        {
            LinkNextLamp(shaders);
            return;
        }
        foreach (var r in ShaderSmokeCheck.Run(_fresh, _ => draw))
            if (!r.Passed) EngineLog.Error($"shader program {r.Program} does not work: {r.Detail}");
    }

    HashSet<ProgramKey> ProgramsToWarm(ShaderLibrary shaders, MaterialCache materials, ShadowMode shadows)
    {
        _looks.Clear();
        _opaqueLook.Clear();
        _blendedLook.Clear();
        foreach (var m in _materials)
        {
            var state = materials.Get(m);
            var look = (state.Variant, state.HasMainTexture, state.HasDetailTexture);
            _looks.Add(look);
            (state.Transparent ? _blendedLook : _opaqueLook).TryAdd(look, state);
        }
        _made.Clear();
        foreach (var p in shaders.Made) _made.Add(p.Key);
        _materials.Clear();
        return KeysToWarm(_made, _looks, shadows);
    }

    /// <summary>
    /// Pairs every surface program made so far (but the cone-light versions) with a scene material of its look, opaque and
    /// see-through apart, to be drawn once in the passes' real states; empty when no warm-up ran.
    /// </summary>
    public bool FillPassDraws(ShaderLibrary shaders)
    {
        OpaqueDraws.Clear();
        BlendedDraws.Clear();
        foreach (var p in shaders.Made)
        {
            var k = p.Key;
            // Cone-light versions are left to the frames' own few first lamp draws a frame: with no
            // code cached, the rasteriser takes a tenth of a second over each program's first draw.
            if (!IsSurface(k.Variant) || k.Variant == ShaderVariant.SkyMesh || k.Spots != 0) continue;
            var look = (k.Variant, k.MainTexture, k.DetailTexture);
            if (_opaqueLook.TryGetValue(look, out var opaque)) OpaqueDraws.Add((p, opaque));
            if (_blendedLook.TryGetValue(look, out var blended)) BlendedDraws.Add((p, blended));
        }
        _opaqueLook.Clear();
        _blendedLook.Clear();
        return OpaqueDraws.Count + BlendedDraws.Count > 0;
    }

    public void ClearPassDraws()
    {
        OpaqueDraws.Clear();
        BlendedDraws.Clear();
    }

    /// <summary>
    /// Compiles and links, for each lit program made since the last call, its versions with two and
    /// four cone lights (without the test draw): lamps come and go with passing cars, and the first
    /// to reach a row of houses made a dozen programs in one frame. Nothing new: one comparison.
    /// </summary>
    public void LinkLampSiblings(ShaderLibrary shaders)
    {
        var made = shaders.Made;
        if (made.Count <= _checked) return;
        // Linking adds to the list: only the programs that were there when this call began are looked at.
        int end = made.Count;
        for (int i = _checked; i < end; i++)
        {
            var k = made[i].Key;
            if (!ShaderLibrary.IsLit(k.Variant) || k.Variant == ShaderVariant.Depth || k.Spots != 0) continue;
            foreach (int spots in LampCounts) shaders.Get(k with { Spots = spots });
        }
        _checked = made.Count;
    }

    static readonly int[] LampCounts = [2, 4];

    /// <summary>After a queued warm-up: the cone-light versions <see cref="LinkLampSiblings"/> would link at once, one a call.</summary>
    void LinkNextLamp(ShaderLibrary shaders)
    {
        if (_lampsQueued)
        {
            _lampsQueued = false;
            var made = shaders.Made;
            foreach (var p in made)
            {
                var k = p.Key;
                if (!ShaderLibrary.IsLit(k.Variant) || k.Variant == ShaderVariant.Depth || k.Spots != 0) continue;
                foreach (int spots in LampCounts)
                    if (!shaders.IsMade(k with { Spots = spots })) _lamps.Enqueue(k with { Spots = spots });
            }
            // The frames' own calls look after programs made from here on.
            _checked = made.Count;
        }
        while (_lamps.TryDequeue(out var lamp))
        {
            if (shaders.IsMade(lamp)) continue;
            shaders.Get(lamp);
            return;
        }
    }

    /// <summary>
    /// Each material look (its kind and which textures it has) under each lighting setup found among
    /// the surface programs in <paramref name="made"/> (the plain setup when there are none).
    /// </summary>
    /// <param name="shadows">
    /// The main view's shadows: each setup is warmed with them as well, since a load that saw nothing
    /// within their reach (the camera not yet behind the truck) still draws it with them next frame.
    /// </param>
    public static HashSet<ProgramKey> KeysToWarm(IEnumerable<ProgramKey> made, IEnumerable<(ShaderVariant Variant, bool Main, bool Detail)> looks, ShadowMode shadows = ShadowMode.None)
    {
        var setups = new HashSet<ProgramKey>();
        foreach (var k in made)
            if (IsSurface(k.Variant)) setups.Add(k with { Variant = ShaderVariant.Standard, MainTexture = false, DetailTexture = false });
        if (setups.Count == 0) setups.Add(new ProgramKey(ShaderVariant.Standard));
        if (shadows != ShadowMode.None)
            foreach (var setup in setups.ToArray())
                if (setup.Shadows == ShadowMode.None) setups.Add(setup with { Shadows = shadows });
        var keys = new HashSet<ProgramKey>();
        foreach (var (variant, main, detail) in looks)
            foreach (var setup in setups)
                keys.Add((setup with { Variant = variant, MainTexture = main, DetailTexture = detail }).Normalized());
        return keys;
    }

    static bool IsSurface(ShaderVariant v) => ShaderLibrary.IsLit(v) || v is ShaderVariant.Unlit or ShaderVariant.SkyMesh;
}

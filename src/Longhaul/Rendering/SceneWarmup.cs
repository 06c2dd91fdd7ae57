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
/// builds its code now and not when a thing first comes into sight.
/// </summary>
public sealed class SceneWarmup
{
    readonly HashSet<Material> _materials = new(ReferenceEqualityComparer.Instance);
    readonly List<(ShaderVariant, bool, bool)> _looks = new();
    readonly List<ShaderProgram> _fresh = new();
    readonly List<ProgramKey> _made = new();
    readonly Queue<ProgramKey> _queued = new();
    readonly Queue<ProgramKey> _kindChecks = new();

    public int Meshes { get; private set; }
    public int Textures { get; private set; }
    public int Programs { get; private set; }
    public double Milliseconds { get; private set; }

    /// <summary>Uploads and pins what the loaded scenes' renderers and HUD pictures draw with.</summary>
    public void Upload(MeshCache meshes, GpuTextures textures, MaterialCache materials, long frame)
    {
        long start = Stopwatch.GetTimestamp();
        _materials.Clear();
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
                if (state.MainTexture is EngineTexture2D main && textures.Pin(main)) Textures++;
                if (state.DetailTexture is EngineTexture2D detail && textures.Pin(detail)) Textures++;
            }
        }
        // The HUD's pictures are made in code and mipmapped on upload: the slowest part of a first frame.
        foreach (var image in EngineObject.FindObjectsOfType<Image>(includeInactive: true))
            if (image.sprite?.texture is EngineTexture2D t && textures.Pin(t)) Textures++;
        foreach (var raw in EngineObject.FindObjectsOfType<RawImage>(includeInactive: true))
            if (raw.texture is EngineTexture2D t && textures.Pin(t)) Textures++;
        Milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Makes and draws once the program of every scene material under every lighting setup the
    /// programs made so far show (shadows, spot lights, instancing, grading, reflections, lighting
    /// per vertex), for the materials the first frame did not draw.
    /// </summary>
    public void WarmPrograms(ShaderLibrary shaders, MaterialCache materials)
    {
        long start = Stopwatch.GetTimestamp();
        int before = shaders.Made.Count;
        foreach (var key in ProgramsToWarm(shaders, materials)) shaders.Get(key);
        _fresh.Clear();
        for (int i = before; i < shaders.Made.Count; i++) _fresh.Add(shaders.Made[i]);
        foreach (var r in ShaderSmokeCheck.Run(_fresh))
            if (!r.Passed) EngineLog.Error($"shader program {r.Program} does not work: {r.Detail}");
        Programs = _fresh.Count;
        Milliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// What <see cref="WarmPrograms"/> would make, left for <see cref="WarmNext"/> to make one a
    /// frame: the menu's first frame draws only what it shows and the rest follows unseen.
    /// </summary>
    public void QueuePrograms(ShaderLibrary shaders, MaterialCache materials)
    {
        foreach (var key in ProgramsToWarm(shaders, materials))
            if (!shaders.IsMade(key)) _queued.Enqueue(key);
    }

    /// <summary>Asks for each kind's plainest program to be made (if not yet) and checked by <see cref="WarmNext"/>.</summary>
    public void QueueKindCheck()
    {
        foreach (var v in Enum.GetValues<ShaderVariant>()) _kindChecks.Enqueue(new ProgramKey(v));
    }

    /// <summary>Whether <see cref="WarmNext"/> has work left.</summary>
    public bool HasQueued => _kindChecks.Count > 0 || _queued.Count > 0;

    /// <summary>
    /// Makes and checks one queued program (a few milliseconds of the rasteriser's compiling, so one a
    /// frame keeps the frame rate); call between frames. Checks first, then the warm-up.
    /// </summary>
    public void WarmNext(ShaderLibrary shaders)
    {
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
        if (_fresh.Count == 0) return;
        foreach (var r in ShaderSmokeCheck.Run(_fresh, _ => draw))
            if (!r.Passed) EngineLog.Error($"shader program {r.Program} does not work: {r.Detail}");
    }

    HashSet<ProgramKey> ProgramsToWarm(ShaderLibrary shaders, MaterialCache materials)
    {
        _looks.Clear();
        foreach (var m in _materials)
        {
            var state = materials.Get(m);
            _looks.Add((state.Variant, state.HasMainTexture, state.HasDetailTexture));
        }
        _made.Clear();
        foreach (var p in shaders.Made) _made.Add(p.Key);
        _materials.Clear();
        return KeysToWarm(_made, _looks);
    }

    /// <summary>
    /// Each material look (its kind and which textures it has) under each lighting setup found among
    /// the surface programs in <paramref name="made"/> (the plain setup when there are none).
    /// </summary>
    public static HashSet<ProgramKey> KeysToWarm(IEnumerable<ProgramKey> made, IEnumerable<(ShaderVariant Variant, bool Main, bool Detail)> looks)
    {
        var setups = new HashSet<ProgramKey>();
        foreach (var k in made)
            if (IsSurface(k.Variant)) setups.Add(k with { Variant = ShaderVariant.Standard, MainTexture = false, DetailTexture = false });
        if (setups.Count == 0) setups.Add(new ProgramKey(ShaderVariant.Standard));
        var keys = new HashSet<ProgramKey>();
        foreach (var (variant, main, detail) in looks)
            foreach (var setup in setups)
                keys.Add((setup with { Variant = variant, MainTexture = main, DetailTexture = detail }).Normalized());
        return keys;
    }

    static bool IsSurface(ShaderVariant v) => ShaderLibrary.IsLit(v) || v is ShaderVariant.Unlit or ShaderVariant.SkyMesh;
}

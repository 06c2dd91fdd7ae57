using Longhaul.Engine.Core;

namespace Longhaul.Engine.Rendering;

public enum ShadowCastingMode { Off, On }

/// <summary>Draws something with materials. <see cref="sharedMaterial"/> may be shared; <see cref="material"/> makes this renderer's own copy first.</summary>
public abstract class Renderer : Component
{
    static readonly List<Renderer> Registered = new(1024);
    static readonly List<Renderer> Changes = new(256);
    static bool _trackChanges;

    Material[] _materials = [];
    bool _ownsMaterials;
    int _registryIndex = -1;
    bool _changeQueued;

    static Renderer() => Hosting.EngineLoop.EngineReset += ForgetAll;

    /// <summary>
    /// Every renderer that has woken in a live scene and not been destroyed (hidden ones too): what a
    /// host draws from, without walking the scene graph each frame.
    /// </summary>
    public static IReadOnlyList<Renderer> allRenderers => Registered;

    /// <summary>Bumped whenever <see cref="allRenderers"/> gains or loses a renderer.</summary>
    public static int registryVersion { get; private set; }

    /// <summary>Bumped when the engine forgets every renderer at once (a reset): a host that follows <see cref="TakeChanges"/> starts over.</summary>
    public static int resetVersion { get; private set; }

    /// <summary>
    /// Whether the engine keeps the list <see cref="TakeChanges"/> hands out. Off, nothing is kept:
    /// without a host reading it the list would hold on to every renderer ever destroyed.
    /// </summary>
    public static bool trackChanges
    {
        get => _trackChanges;
        set
        {
            _trackChanges = value;
            if (!value) DropChanges();
        }
    }

    /// <summary>
    /// Hands over, once each, the listed renderers that joined or left <see cref="allRenderers"/> or
    /// whose <see cref="isVisible"/> may have changed since the last call, so a host can follow them
    /// without checking every renderer every frame.
    /// </summary>
    public static void TakeChanges(List<Renderer> into)
    {
        foreach (var r in Changes)
        {
            r._changeQueued = false;
            into.Add(r);
        }
        Changes.Clear();
    }

    static void DropChanges()
    {
        foreach (var r in Changes) r._changeQueued = false;
        Changes.Clear();
    }

    /// <summary>Queues this renderer for <see cref="TakeChanges"/> if it is listed.</summary>
    internal void NoteChange()
    {
        if (!_trackChanges || _changeQueued || _registryIndex < 0) return;
        _changeQueued = true;
        Changes.Add(this);
    }

    /// <summary>In <see cref="allRenderers"/>: woken in a live scene and not yet destroyed.</summary>
    public bool isListed => _registryIndex >= 0;

    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            NoteChange();
        }
    }

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    /// <summary>Set true for scenery that never moves, so the host may merge it into chunks.</summary>
    public bool isStatic;

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            // A newly shared material is not this renderer's own: the next `material` copies it.
            _ownsMaterials = false;
            if (value is null) { _materials = []; return; }
            if (_materials.Length == 0) _materials = [value];
            else
            {
                var copy = (Material[])_materials.Clone();
                copy[0] = value;
                _materials = copy;
            }
        }
    }

    public Material[] sharedMaterials
    {
        get => _materials;
        set
        {
            _ownsMaterials = false;
            _materials = value ?? [];
        }
    }

    /// <summary>This renderer's own material: copied from the shared one the first time it is asked for.</summary>
    public Material? material
    {
        get
        {
            MakeOwn();
            return sharedMaterial;
        }
        set
        {
            // Given as this renderer's own: later reads hand back this very material.
            sharedMaterial = value;
            _ownsMaterials = value is not null && _materials.Length == 1;
        }
    }

    public Material[] materials
    {
        get { MakeOwn(); return _materials; }
        set => _materials = value ?? [];
    }

    void MakeOwn()
    {
        if (_ownsMaterials) return;
        _ownsMaterials = true;
        var own = new Material[_materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = new Material(_materials[i]) { name = _materials[i].name + " (Instance)" };
        _materials = own;
    }

    internal override void InvokeAwake()
    {
        if (_registryIndex >= 0) return;
        _registryIndex = Registered.Count;
        Registered.Add(this);
        registryVersion++;
        NoteChange();
    }

    internal override void InvokeDestroy()
    {
        int i = _registryIndex;
        if (i < 0 || i >= Registered.Count || Registered[i] != this) return;
        NoteChange();
        // Swap-remove keeps removal O(1) with thousands of props.
        var last = Registered[^1];
        Registered[i] = last;
        last._registryIndex = i;
        Registered.RemoveAt(Registered.Count - 1);
        _registryIndex = -1;
        registryVersion++;
    }

    static void ForgetAll()
    {
        foreach (var r in Registered) r._registryIndex = -1;
        Registered.Clear();
        registryVersion++;
        resetVersion++;
        DropChanges();
    }

    protected internal override void OnCloned(Component source)
    {
        _registryIndex = -1;
        _changeQueued = false;
        // A copy shares the original's materials until it asks for its own.
        _ownsMaterials = false;
        _materials = (Material[])_materials.Clone();
    }

    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;
}

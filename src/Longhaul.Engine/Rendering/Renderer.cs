using Longhaul.Engine.Core;

namespace Longhaul.Engine.Rendering;

public enum ShadowCastingMode { Off, On }

/// <summary>Draws something with materials. <see cref="sharedMaterial"/> may be shared; <see cref="material"/> makes this renderer's own copy first.</summary>
public abstract class Renderer : Component
{
    Material[] _materials = [];
    bool _ownsMaterials;

    public bool enabled = true;
    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;

    /// <summary>Set true for scenery that never moves, so the host may merge it into chunks.</summary>
    public bool isStatic;

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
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
        set => _materials = value ?? [];
    }

    /// <summary>This renderer's own material: copied from the shared one the first time it is asked for.</summary>
    public Material? material
    {
        get
        {
            MakeOwn();
            return sharedMaterial;
        }
        set => sharedMaterial = value;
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

    protected internal override void OnCloned(Component source)
    {
        // A copy shares the original's materials until it asks for its own.
        _ownsMaterials = false;
        _materials = (Material[])_materials.Clone();
    }

    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;
}

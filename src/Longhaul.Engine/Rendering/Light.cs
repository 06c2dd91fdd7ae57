using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Rendering;

public enum LightType { Directional, Spot, Point }
public enum LightShadows { None, Hard, Soft }

public sealed class Light : Component
{
    public bool enabled = true;
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Full cone angle in degrees (spot lights).</summary>
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.None;
    public float shadowStrength = 1f;

    public bool isActive => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    static readonly List<Light> All = new();

    /// <summary>Every light that has woken and is not destroyed (switched off or hidden ones too): the renderer's list, so it never searches the scene.</summary>
    public static IReadOnlyList<Light> allLights => All;

    internal override void InvokeAwake()
    {
        if (!All.Contains(this)) All.Add(this);
    }

    internal override void InvokeDestroy() => All.Remove(this);

    internal static void ResetAll() => All.Clear();
}

using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Packages.Weather;

/// <summary>
/// Falling rain around the main camera. The host draws the drops (as many as the intensity asks
/// for, out of <see cref="maxDrops"/>) in a box that travels with the camera, so rain is everywhere
/// the camera goes; switching the component off (a tunnel) stops them at once, the intensity stays.
/// </summary>
public sealed class RainEffect : Behaviour
{
    static readonly List<RainEffect> Enabled = new();

    static RainEffect()
    {
        EngineLoop.EngineReset += static () => Enabled.Clear();
    }

    /// <summary>The rain to draw this frame: the last one switched on that is still on, or null.</summary>
    public static RainEffect? Current => Enabled.Count > 0 ? Enabled[^1] : null;

    float _intensity;

    /// <summary>How hard it rains, 0 (dry) .. 1 (a downpour); values outside are held to that range.</summary>
    public float intensity
    {
        get => _intensity;
        set => _intensity = MathUtil.Clamp01(value);
    }

    /// <summary>Drops at full intensity.</summary>
    public int maxDrops = 2400;
    /// <summary>Side of the box of rain around the camera, metres.</summary>
    public float areaSize = 36f;
    /// <summary>Metres per second the drops fall.</summary>
    public float fallSpeed = 11f;
    /// <summary>Length of a drop's streak, metres.</summary>
    public float dropLength = 0.9f;
    /// <summary>Drops are tinted by the scene's light; this sets their own shade and how opaque they are.</summary>
    public Color color = new(0.78f, 0.82f, 0.88f, 0.32f);

    protected override void OnEnable()
    {
        Enabled.Remove(this);
        Enabled.Add(this);
    }

    protected override void OnDisable() => Enabled.Remove(this);

    protected override void OnDestroy() => Enabled.Remove(this);
}

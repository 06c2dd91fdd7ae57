using Longhaul.Engine.Core;

namespace Longhaul.Engine.Rendering;

/// <summary>A light cone thrown onto the scene (the headlights): its far clip plane and field of view set its reach and width.</summary>
public sealed class Projector : Component
{
    public bool enabled = true;
    public float farClipPlane = 50f;
    public float nearClipPlane = 0.1f;
    public float fieldOfView = 70f;
    public float intensity = 1.5f;
    public Mathematics.Color color = new(1f, 0.95f, 0.85f);

    public bool isActive => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    static readonly List<Projector> All = new();

    /// <summary>Every projector that has woken and is not destroyed (switched off or hidden ones too).</summary>
    public static IReadOnlyList<Projector> allProjectors => All;

    internal override void InvokeAwake()
    {
        if (!All.Contains(this)) All.Add(this);
    }

    internal override void InvokeDestroy() => All.Remove(this);

    internal static void ResetAll() => All.Clear();
}

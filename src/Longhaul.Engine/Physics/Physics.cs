using System.Numerics;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Physics.Internal;

namespace Longhaul.Engine.Physics;

/// <summary>World settings and scene queries. The world itself is built by the physics layer from the components.</summary>
public static partial class Physics
{
    // Declared first: static fields are initialised in order, and gravity starts from it.
    static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    public static Vector3 gravity = DefaultGravity;
    public const int DefaultRaycastLayers = ~(1 << Core.Layers.IgnoreRaycast);
    public const int AllLayers = ~0;

    /// <summary>Whether queries report trigger colliders when asked to follow the global setting.</summary>
    public static bool queriesHitTriggers = true;

    static readonly int[] IgnoredLayers = new int[32];

    static Physics() => EngineLoop.EngineReset += ResetSettings;

    static void ResetSettings()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        Array.Clear(IgnoredLayers);
    }

    /// <summary>Makes colliders on the two layers pass through each other (and not trigger each other).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "A layer is 0..31.");
        if (ignore)
        {
            IgnoredLayers[layer1] |= 1 << layer2;
            IgnoredLayers[layer2] |= 1 << layer1;
        }
        else
        {
            IgnoredLayers[layer1] &= ~(1 << layer2);
            IgnoredLayers[layer2] &= ~(1 << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => (IgnoredLayers[layer1] & (1 << layer2)) != 0;

    internal static bool LayersCollide(int a, int b) => (IgnoredLayers[a] & (1 << b)) == 0;

    /// <summary>How long the last physics step took (sync, simulation, write-back, trigger search), in milliseconds.</summary>
    public static double LastStepMilliseconds => PhysicsWorld.Current?.LastStepMilliseconds ?? 0d;

    static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => queriesHitTriggers,
    };

    static PhysicsWorld? Ready()
    {
        var w = PhysicsWorld.Current;
        w?.SyncForQuery();
        return w;
    }
}

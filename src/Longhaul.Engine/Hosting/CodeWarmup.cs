using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Longhaul.Engine.Physics.Internal;
using Longhaul.Engine.Storage;

namespace Longhaul.Engine.Hosting;

/// <summary>
/// Compiles ahead, on a worker, code that has no precompiled form and that the runtime would otherwise
/// compile on the main thread the first time a frame needs it: the collections over the engine's own
/// value types and the vector maths behind rotations. Mid-drive each such first use held its frame up
/// by 0.4 to 4.5 ms (the chase camera's first turn, the first trigger left, the first autosave).
/// </summary>
public static class CodeWarmup
{
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Starts the compiling on the thread pool; the caller need not wait for it.</summary>
    public static Task Start() => Task.Run(Run);

    /// <summary>Compiles it all on this thread; how many methods were prepared.</summary>
    public static int Run()
    {
        int prepared = 0;
        foreach (var type in ValueTypeCollections())
            foreach (var m in type.GetMethods(Declared))
                prepared += Prepare(m);
        GC.KeepAlive(new Span<Vector4>(new Vector4[1]).Length);
        WarmCollections();
        WarmRotations();
        return prepared;
    }

    static IEnumerable<Type> ValueTypeCollections()
    {
        var pair = typeof(TriggerTracker).GetNestedType("PairState", BindingFlags.NonPublic);
        if (pair is not null)
        {
            yield return typeof(Dictionary<,>).MakeGenericType(typeof(long), pair);
            yield return typeof(Dictionary<,>.Enumerator).MakeGenericType(typeof(long), pair);
            yield return typeof(KeyValuePair<,>).MakeGenericType(typeof(long), pair);
        }
        // The physics step's own lists and tables, first used by the drive's first steps.
        foreach (var (owner, nested) in new[] { (typeof(TriggerTracker), "TriggerEvent"), (typeof(ContactTracker), "ContactEvent") })
            if (owner.GetNestedType(nested, BindingFlags.NonPublic) is { } e) yield return typeof(List<>).MakeGenericType(e);
        if (typeof(ContactTracker).GetNestedType("PairState", BindingFlags.NonPublic) is { } contact)
            yield return typeof(Dictionary<,>).MakeGenericType(typeof((ulong, ulong)), contact);
        yield return typeof(List<(ulong, ulong)>);
        yield return typeof(List<(Vector3, Vector3)>);
        yield return typeof(List<(Vector3, Vector3)>.Enumerator);
        yield return typeof(List<long>.Enumerator);
        yield return typeof(List<Packages.Traffic.TrafficSpot>);
        yield return typeof(List<Packages.Traffic.TrafficSpot>.Enumerator);
        yield return typeof(EqualityComparer<(ulong, ulong)>);
        yield return typeof(List<long>);
        yield return typeof(List<LiveTriangle>);
        yield return typeof(Dictionary<string, PendingWrite>);
        yield return typeof(KeyValuePair<string, PendingWrite>);
        yield return typeof(Span<Vector4>);
    }

    static int Prepare(MethodInfo? m)
    {
        if (m is null || m.IsAbstract || m.ContainsGenericParameters) return 0;
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return 1;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException)
        {
            // A method the runtime will not prepare ahead is simply compiled when first called.
            return 0;
        }
    }

    /// <summary>
    /// Once a rotation helper is recompiled for the running processor it calls the vector sine, which
    /// has no precompiled form: the first such call compiled it on the main thread (the chase camera's,
    /// 4.5 ms). This method is always compiled for the running processor itself, so its rotations
    /// reach the same code, with small, large and negative angles for its every path.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void WarmRotations()
    {
        float sum = 0f;
        ReadOnlySpan<float> spread = [1e-6f, 1e-4f, 0.01f, 0.1f, -0.7f, 2f, 7f, -40f, 400f, 1e5f, -1e7f];
        for (int i = 0; i + 4 <= spread.Length; i++)
        {
            var (sin, cos) = Vector128.SinCos(Vector128.Create(spread[i], spread[i + 1], spread[i + 2], spread[i + 3]));
            sum += sin.GetElement(0) + cos.GetElement(3);
            var (sin3, cos3) = Vector3.SinCos(new Vector3(spread[i], spread[i + 1], spread[i + 2]));
            sum += sin3.X + cos3.Z;
        }
        ReadOnlySpan<float> angles = [0f, 1e-6f, 1e-4f, 0.01f, 0.1f, -0.7f, 2f, 7f, -40f, 400f, 1e5f, -1e7f];
        foreach (float a in angles)
        {
            var q = Quaternion.CreateFromYawPitchRoll(a, a * 0.5f, -a) * Mathematics.Euler.ToQuaternion(a, -a, a * 0.1f);
            sum += q.W + Quaternion.CreateFromAxisAngle(Vector3.UnitY, a).W;
            sum += Quaternion.Slerp(Quaternion.Identity, q, 0.3f).W + Quaternion.Slerp(q, Quaternion.Identity, 0.9f).W;
            sum += Matrix4x4.CreateRotationY(a).M11 + Matrix4x4.CreateFromYawPitchRoll(a, -a, a * 2f).M22;
        }
        GC.KeepAlive(sum);
    }

    /// <summary>The calls themselves, for what preparing alone leaves cold (shared generic code).</summary>
    static void WarmCollections()
    {
        var triangles = new List<LiveTriangle> { default, default };
        triangles.RemoveAt(0);
        triangles.Clear();
        var ids = new List<long>();
        for (int i = 0; i < 40; i++) ids.Add(i);
        ids.RemoveAt(3);
        var pending = new Dictionary<string, PendingWrite>(StringComparer.Ordinal);
        for (int i = 0; i < 20; i++) pending["k" + i] = new PendingWrite(StoreValueKind.Int, i, null, i);
        pending.TryGetValue("k1", out _);
        pending.Remove("k2");
        GC.KeepAlive(pending.ToArray());
        pending.Clear();
        TriggerTracker.WarmPairs();
    }
}

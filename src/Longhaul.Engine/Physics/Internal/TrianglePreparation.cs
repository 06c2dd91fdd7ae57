namespace Longhaul.Engine.Physics.Internal;

/// <summary>
/// One worker that builds queued collider triangles in the order they were asked for. A collider
/// needed before the worker reaches it builds its own (the lazy value runs once, wherever it is asked first).
/// </summary>
internal static class TrianglePreparation
{
    static readonly Queue<Lazy<MeshTriangles>> Pending = new();
    static bool _running;

    internal static void Queue(Lazy<MeshTriangles> work)
    {
        lock (Pending)
        {
            Pending.Enqueue(work);
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), null);
    }

    static void Drain()
    {
        while (true)
        {
            Lazy<MeshTriangles> next;
            lock (Pending)
            {
                if (!Pending.TryDequeue(out next!))
                {
                    _running = false;
                    return;
                }
            }
            // A failure stays in the lazy value and is thrown where the collider is switched on.
            try { _ = next.Value; }
            catch (Exception) { }
        }
    }
}

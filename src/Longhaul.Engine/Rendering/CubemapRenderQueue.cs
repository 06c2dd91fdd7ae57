using System.Numerics;

namespace Longhaul.Engine.Rendering;

/// <summary>
/// Cube map renders asked for during a frame. The request keeps the camera's place and settings of the
/// moment it was made, because a caller moves the camera, asks and puts it back within one call.
/// </summary>
public static class CubemapRenderQueue
{
    public readonly record struct Request(Cubemap cubemap, Vector3 position, int cullingMask, float nearClipPlane, float farClipPlane);

    static readonly List<Request> Pending = new();

    static CubemapRenderQueue() => Hosting.EngineLoop.EngineReset += Pending.Clear;

    public static int Count => Pending.Count;

    public static void Enqueue(Request request) => Pending.Add(request);

    /// <summary>The oldest request, removed; false when none waits.</summary>
    public static bool TryDequeue(out Request request)
    {
        if (Pending.Count == 0) { request = default; return false; }
        request = Pending[0];
        Pending.RemoveAt(0);
        return true;
    }
}

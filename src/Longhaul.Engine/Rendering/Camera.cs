using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view of the scene. A camera with a target texture draws into it; one with <see cref="renderOnRequest"/>
/// draws only when <see cref="Render"/> is called. Cameras draw in ascending <see cref="depth"/>.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> All = new();

    public bool enabled = true;
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public int cullingMask = Layers.Everything;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public float depth;
    public RenderTexture? targetTexture;
    /// <summary>Viewport in 0..1 of the target (x, y, width, height).</summary>
    public Vector4 rect = new(0, 0, 1, 1);
    public bool renderOnRequest;
    /// <summary>
    /// How many of the target's pixels make one pixel on the screen where its picture is shown (a
    /// mirror's texture shown small): things too small to see there are left out of its view.
    /// </summary>
    public float detailScale = 1f;

    /// <summary>A shader drawn in place of every material's (the minimap's flat look); null for none.</summary>
    public Shader? ReplacementShader { get; private set; }
    public string? ReplacementTag { get; private set; }

    /// <summary>Counts requests from <see cref="Render"/>; the host draws once per new request.</summary>
    public int RenderRequests { get; private set; }
    public int RendersDone { get; set; }

    /// <summary>Runs just before and after this camera draws (a menu map changes fog and ambient around its render).</summary>
    public event Action<Camera>? PreRender;
    public event Action<Camera>? PostRender;

    /// <summary>The first switched-on camera on an active object tagged "MainCamera", from the list of cameras (no search of the scene).</summary>
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < All.Count; i++)
            {
                var c = All[i];
                if (c.isActive && c.gameObject.IsLive && c.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => All;

    public void Render() => RenderRequests++;

    /// <summary>Asks the host to draw the six faces of <paramref name="cubemap"/> from where this camera is now.</summary>
    public bool RenderToCubemap(Cubemap cubemap)
    {
        ArgumentNullException.ThrowIfNull(cubemap);
        CubemapRenderQueue.Enqueue(new CubemapRenderQueue.Request(cubemap, transform.position, cullingMask, nearClipPlane, farClipPlane));
        return true;
    }

    public void SetReplacementShader(Shader shader, string tag)
    {
        ReplacementShader = shader;
        ReplacementTag = tag;
    }

    public void ResetReplacementShader()
    {
        ReplacementShader = null;
        ReplacementTag = null;
    }

    public float aspect { get; set; } = 16f / 9f;

    public bool isActive => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal void RaisePreRender() => PreRender?.Invoke(this);
    internal void RaisePostRender() => PostRender?.Invoke(this);

    public void InvokePreRender() => RaisePreRender();
    public void InvokePostRender() => RaisePostRender();

    internal override void InvokeAwake()
    {
        if (!All.Contains(this)) All.Add(this);
    }

    internal override void InvokeDestroy() => All.Remove(this);

    internal static void ResetAll() => All.Clear();

    /// <summary>The view matrix in the engine's frame (+Z forward).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = transform;
            var pos = t.position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + t.forward, t.up);
        }
    }

    /// <summary>The point on screen (pixels of a view of the given size, y down) for a world point; z is the distance along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float viewWidth, float viewHeight)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        if (v.Z <= 1e-4f) return new Vector3(-1, -1, v.Z);
        float f = 1f / MathF.Tan(fieldOfView * Euler.Deg2Rad * 0.5f);
        float a = viewWidth / viewHeight;
        float x = v.X * f / (a * v.Z), y = v.Y * f / v.Z;
        return new Vector3((x * 0.5f + 0.5f) * viewWidth, (0.5f - y * 0.5f) * viewHeight, v.Z);
    }
}

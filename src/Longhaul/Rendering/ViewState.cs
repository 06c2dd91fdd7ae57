using System.Numerics;

namespace Longhaul.Host.Rendering;

/// <summary>Everything one view (a camera, a cube face, the sun's shadow map) draws with.</summary>
public sealed class ViewState
{
    public Vector3 Eye, Forward, Up;
    public Matrix4x4 View, Projection, ViewProjection, RotationProjection;
    /// <summary>The sun disc's half size in clip space.</summary>
    public Vector2 SunSize;
    public Frustum Frustum;
    public float Near, Far;
    /// <summary>Beyond this distance nothing is drawn (the fog hides it).</summary>
    public float CullDistance;
    /// <summary>A thing of size s (metres) is left out beyond s times this distance (its smallest visible size on screen).</summary>
    public float DetailDistancePerMetre = float.PositiveInfinity;
    public int CullingMask;
    public bool ShadowCastersOnly;

    public Vector3 SunDirection, SunColor, Ambient, FogColor, SkyTop, SkyHorizon, SkyGround, Tint;
    public Vector4 FogParams, Grade, Environment;
    public bool FogOn;
    /// <summary>The surface shaders grade the picture themselves (no post-processing pass follows).</summary>
    public bool GradeInShader;
    /// <summary>Surfaces lit per vertex (the quality's choice).</summary>
    public bool VertexLit;
    /// <summary>The sky gets its clouds and stars (the quality's choice).</summary>
    public bool SkyDetail;
    /// <summary>Cloud coverage, edge hardness, star brightness, drift time (seconds).</summary>
    public Vector4 Clouds;
    public Vector3 CloudColor, CloudShadowColor;
    public float SunDiscVisibility = 1f;
    /// <summary>Otherwise the picture is stored at this scale, for the pass that grades it to undo.</summary>
    public float OutScale = 1f;

    public bool Shadows;
    public ShadowMode ShadowMode;
    /// <summary>How far from the eye shadows fall; pieces wholly beyond draw without shadow lookups.</summary>
    public float ShadowReach;
    public Matrix4x4 WorldToShadow;
    public Vector4 ShadowParams;
    public Vector2 ShadowFade;

    public SpotLights? Spots;
    public int SpotCount;

    /// <summary>Every surface drawn with this variant instead of its own (the minimap's flat look).</summary>
    public ShaderVariant? Replacement;

    /// <summary>Changes with every view, so programs know when to take the view's values again.</summary>
    public int Stamp;

    public void SetCamera(Vector3 eye, Vector3 forward, Vector3 up, in Matrix4x4 projection, float near, float far)
    {
        Eye = eye;
        Forward = Vector3.Normalize(forward);
        Up = up;
        Near = near;
        Far = far;
        View = GlMath.View(eye, Forward, up);
        Projection = projection;
        ViewProjection = View * projection;
        Frustum = Frustum.FromViewProjection(ViewProjection);
        var rot = View;
        rot.Translation = Vector3.Zero;
        RotationProjection = rot * projection;
        const float SunHalfSize = 0.018f;
        SunSize = new Vector2(projection.M11, projection.M22) * SunHalfSize;
    }
}

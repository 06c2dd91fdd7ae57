using System.Numerics;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Places the sun's shadow map around the part of the view that gets shadows: a sphere around the
/// view's first <c>distance</c> metres, so the map's size never changes while the camera turns, and
/// a centre snapped to whole texels, so shadow edges do not crawl while it moves.
/// </summary>
public readonly struct ShadowFit
{
    /// <summary>How far towards the sun the map reaches beyond the sphere, for tall casters outside it.</summary>
    public const float CasterReach = 150f;

    public Matrix4x4 View { get; init; }
    public Matrix4x4 Projection { get; init; }
    public Matrix4x4 ViewProjection { get; init; }
    /// <summary>World to shadow-map texture space (x, y in 0..1, depth in 0..1).</summary>
    public Matrix4x4 WorldToShadow { get; init; }
    public Vector3 Center { get; init; }
    public float Radius { get; init; }
    public float TexelWorldSize { get; init; }

    /// <summary>The radius of the sphere holding a perspective view's slice from near to far.</summary>
    public static (float centerDistance, float radius) SliceSphere(float fovYDegrees, float aspect, float near, float far)
    {
        float t = MathF.Tan(fovYDegrees * (MathF.PI / 180f) * 0.5f);
        float k2 = t * t * (1f + aspect * aspect);
        // The centre along the view axis where the near and far corners are equally far.
        float c = (1f + k2) * (far + near) * 0.5f;
        if (c > far) c = far;
        float dz = far - c;
        return (c, MathF.Sqrt(dz * dz + far * far * k2));
    }

    public static ShadowFit Fit(Vector3 eye, Vector3 forward, float fovYDegrees, float aspect, float near, float distance, Vector3 lightDirection, int mapSize)
    {
        var (c, radius) = SliceSphere(fovYDegrees, aspect, near, distance);
        var center = eye + Vector3.Normalize(forward) * c;
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Snap in light space: move the centre to whole texels across the light.
        var rot = GlMath.View(Vector3.Zero, dir, up);
        var cl = Vector3.Transform(center, rot);
        float texel = 2f * radius / mapSize;
        cl.X = MathF.Floor(cl.X / texel) * texel;
        cl.Y = MathF.Floor(cl.Y / texel) * texel;
        Matrix4x4.Invert(rot, out var inv);
        var snapped = Vector3.Transform(cl, inv);

        var eyeL = snapped - dir * (radius + CasterReach);
        var view = GlMath.View(eyeL, dir, up);
        var proj = GlMath.Ortho(-radius, radius, -radius, radius, 0f, 2f * radius + CasterReach);
        var vp = view * proj;
        return new ShadowFit
        {
            View = view,
            Projection = proj,
            ViewProjection = vp,
            WorldToShadow = vp * GlMath.ClipToTexture,
            Center = snapped,
            Radius = radius,
            TexelWorldSize = texel,
        };
    }
}

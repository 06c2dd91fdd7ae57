using System.Numerics;

namespace Longhaul.Host.Rendering;

/// <summary>
/// Matrices for OpenGL in System.Numerics' row-vector convention (p' = p * M). The engine's frame is
/// left-handed (+Z forward); OpenGL's view looks down -Z, so every view mirrors Z after the engine's
/// look-at. The mirror flips the screen winding of faces, which the draw loop answers by culling
/// OpenGL's "front" faces.
/// </summary>
public static class GlMath
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World (engine) to OpenGL view space for an eye looking along <paramref name="forward"/>.</summary>
    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up) =>
        Matrix4x4.CreateLookAtLeftHanded(eye, eye + forward, up) * MirrorZ;

    /// <summary>OpenGL perspective projection (depth -1..1); <paramref name="fovYDegrees"/> is the full vertical angle.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * (MathF.PI / 180f) * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>OpenGL orthographic projection of a box in view space (near and far are distances in front of the eye).</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M11 = 2f / (right - left),
        M22 = 2f / (top - bottom),
        M33 = -2f / (far - near),
        M41 = -(right + left) / (right - left),
        M42 = -(top + bottom) / (top - bottom),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>Clip space (-1..1) to texture space (0..1) in x, y and depth.</summary>
    public static readonly Matrix4x4 ClipToTexture = new()
    {
        M11 = 0.5f, M22 = 0.5f, M33 = 0.5f,
        M41 = 0.5f, M42 = 0.5f, M43 = 0.5f, M44 = 1f,
    };

    /// <summary>
    /// The six cube faces as (forward, up) in the engine's frame, in OpenGL's face order (+X, -X, +Y,
    /// -Y, +Z, -Z of the mirrored frame). Sampling a face rendered so takes the direction (x, y, -z).
    /// </summary>
    public static readonly (Vector3 forward, Vector3 up)[] CubeFaces =
    [
        (new(1, 0, 0), new(0, -1, 0)),
        (new(-1, 0, 0), new(0, -1, 0)),
        (new(0, 1, 0), new(0, 0, -1)),
        (new(0, -1, 0), new(0, 0, 1)),
        (new(0, 0, -1), new(0, -1, 0)),
        (new(0, 0, 1), new(0, -1, 0)),
    ];
}

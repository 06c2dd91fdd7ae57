using System.Numerics;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Packages.Splines;

/// <summary>
/// Builds a flat strip along a spline (a road surface, a lane line, the drawn route). The strip is
/// made in the spline's local space, level across against world up, so it lies flat even under a
/// turned-over parent; u runs 0..1 from its left edge to its right, v counts texture repeats along it.
/// </summary>
public static class SplineRibbon
{
    public static Mesh Build(Spline spline, RibbonOptions options, string name = "Ribbon")
    {
        var b = new MeshBuilder();
        Append(b, spline, options, Matrix4x4.Identity);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Adds the strip to <paramref name="builder"/>, its spline-local vertices moved by
    /// <paramref name="toTarget"/> (identity for a mesh on the spline's own object).
    /// </summary>
    public static void Append(MeshBuilder builder, Spline spline, RibbonOptions options, Matrix4x4 toTarget)
    {
        if (options.Width <= 0f) throw new ArgumentOutOfRangeException(nameof(options), "A strip needs a positive width.");
        float length = spline.LocalLength;
        if (spline.PointCount < 2 || length <= 0f) return;

        // A very long spline gets longer steps rather than a mesh past the vertex limit.
        float step = MathF.Max(options.Step > 0f ? options.Step : 4f, length / (Mesh.MaxVertices / 2 - 2));
        // The small allowance keeps a length that is a whole number of steps from gaining a sliver.
        int stations = Math.Max(1, (int)MathF.Ceiling(length / step - 1e-3f)) + 1;
        if (builder.VertexCount + 2 * stations > Mesh.MaxVertices)
            throw new InvalidOperationException("The strip would push the mesh past its vertex limit; build it into a mesh of its own.");

        var up = spline.transform.InverseTransformDirection(Vector3.UnitY);
        if (up.LengthSquared() < 1e-12f) up = Vector3.UnitY;
        up = Vector3.Normalize(up);
        float half = options.Width * 0.5f;
        float uvLength = options.UvLength > 0f ? options.UvLength : options.Width;
        var color = options.Color ?? Color.White;

        int first = builder.VertexCount;
        for (int i = 0; i < stations; i++)
        {
            float f = i / (float)(stations - 1);
            var p = spline.GetLocalPosition(f);
            var forward = spline.GetLocalTangent(f);
            var right = Vector3.Cross(up, forward);
            right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
            var normal = Vector3.Normalize(Vector3.Cross(forward, right));
            var centre = p + right * options.Offset + up * options.Lift;
            float v = f * length / uvLength;
            var n = Vector3.Normalize(Vector3.TransformNormal(normal, toTarget));
            builder.AddVertex(Vector3.Transform(centre - right * half, toTarget), n, new Vector2(0f, v), color);
            builder.AddVertex(Vector3.Transform(centre + right * half, toTarget), n, new Vector2(1f, v), color);
        }
        // Left, next left, next right faces up (the normal follows cross(b - a, c - a)).
        bool flip = toTarget.GetDeterminant() < 0f;
        for (int i = 0; i + 1 < stations; i++)
        {
            int l0 = first + 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            if (flip)
            {
                builder.AddTriangle(l0, r1, l1);
                builder.AddTriangle(l0, r0, r1);
            }
            else
            {
                builder.AddTriangle(l0, l1, r1);
                builder.AddTriangle(l0, r1, r0);
            }
        }
    }
}

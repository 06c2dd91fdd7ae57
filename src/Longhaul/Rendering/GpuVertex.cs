using System.Numerics;
using System.Runtime.InteropServices;

namespace Longhaul.Host.Rendering;

/// <summary>One interleaved vertex as the shaders read it (locations 0-3).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct GpuVertex
{
    public const int Stride = 36;

    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    /// <summary>RGBA, 8 bits each, red in the lowest byte.</summary>
    public uint Color;

    public static uint PackColor(float r, float g, float b, float a) =>
        (uint)Byte(r) | ((uint)Byte(g) << 8) | ((uint)Byte(b) << 16) | ((uint)Byte(a) << 24);

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

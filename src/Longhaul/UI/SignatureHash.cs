using System.Numerics;

namespace Longhaul.Host.UI;

/// <summary>A 64-bit running hash of what a graphic would draw, so an unchanged graphic is seen as unchanged without keeping its data.</summary>
public struct SignatureHash
{
    ulong _h;

    public SignatureHash(ulong seed) => _h = seed ^ 0x9E3779B97F4A7C15UL;

    public readonly ulong Value => _h ^ (_h >> 29);

    public void Add(ulong v)
    {
        _h ^= v * 0xBF58476D1CE4E5B9UL;
        _h = BitOperations.RotateLeft(_h, 31) * 0x94D049BB133111EBUL;
    }

    public void Add(int v) => Add((ulong)(uint)v);

    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

    public void Add(bool v) => Add(v ? 1UL : 2UL);
}

using System.Numerics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Host.Rendering;

/// <summary>
/// The cone lights of the scene: projectors (the headlights: their far clip plane is the reach and
/// their field of view the cone) and spot or point lights, read from the engine's lists of them
/// every frame (whether each is on too), so switching headlights shows at once and the scene is
/// never searched.
/// </summary>
public sealed class SpotLights
{
    /// <summary>Cone lights gathered per view; each draw takes at most <see cref="PerDraw"/> of those that reach it.</summary>
    public const int Max = 8;
    public const int PerDraw = 4;

    readonly (float score, Vector4 pos, Vector4 dir, Vector4 col)[] _candidates = new (float, Vector4, Vector4, Vector4)[64];

    public readonly Vector4[] Position = new Vector4[Max];
    public readonly Vector4[] Direction = new Vector4[Max];
    public readonly Vector4[] Color = new Vector4[Max];
    readonly float[] Ranges = new float[Max];
    public int Count { get; private set; }

    /// <summary>Adds a light to the candidates; once they are full, in place of the one that reaches least near, if this one reaches nearer.</summary>
    int Offer(int n, (float score, Vector4 pos, Vector4 dir, Vector4 col) light)
    {
        if (n < _candidates.Length)
        {
            _candidates[n] = light;
            return n + 1;
        }
        int worst = 0;
        for (int i = 1; i < n; i++)
            if (_candidates[i].score > _candidates[worst].score) worst = i;
        if (light.score < _candidates[worst].score) _candidates[worst] = light;
        return n;
    }

    /// <summary>Picks the lights nearest to the eye, at most <paramref name="limit"/>.</summary>
    public void Gather(Vector3 eye, int limit)
    {
        int n = 0;
        var projectors = Projector.allProjectors;
        for (int i = 0; i < projectors.Count; i++)
        {
            var p = projectors[i];
            if (!p.isActive || p.intensity <= 0f) continue;
            var t = p.transform;
            var pos = t.position;
            float range = MathF.Max(p.farClipPlane, 0.1f);
            float half = Math.Clamp(p.fieldOfView, 1f, 179f) * 0.5f * (MathF.PI / 180f);
            float cosOuter = MathF.Cos(half), cosInner = MathF.Cos(half * 0.6f);
            var c = p.color * p.intensity;
            n = Offer(n, (Vector3.Distance(eye, pos) - range, new Vector4(pos, range), new Vector4(t.forward, cosOuter), new Vector4(c.R, c.G, c.B, cosInner)));
        }
        var lights = Light.allLights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type == LightType.Directional) continue;
            if (!l.isActive || l.intensity <= 0f) continue;
            var t = l.transform;
            var pos = t.position;
            float range = MathF.Max(l.range, 0.1f);
            float cosOuter, cosInner;
            if (l.type == LightType.Spot)
            {
                float half = Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * (MathF.PI / 180f);
                cosOuter = MathF.Cos(half);
                cosInner = MathF.Cos(half * 0.8f);
            }
            else { cosOuter = -2f; cosInner = -1.5f; }
            var c = l.color * l.intensity;
            n = Offer(n, (Vector3.Distance(eye, pos) - range, new Vector4(pos, range), new Vector4(t.forward, cosOuter), new Vector4(c.R, c.G, c.B, cosInner)));
        }
        // A few candidates: insertion sort by how near each reaches to the eye.
        for (int i = 1; i < n; i++)
        {
            var x = _candidates[i];
            int j = i - 1;
            while (j >= 0 && _candidates[j].score > x.score) { _candidates[j + 1] = _candidates[j]; j--; }
            _candidates[j + 1] = x;
        }
        Count = Math.Min(Math.Min(n, limit), Max);
        for (int i = 0; i < Max; i++)
        {
            if (i < Count)
            {
                var pos = _candidates[i].pos;
                Ranges[i] = pos.W;
                // The shaders take 1 / range squared, to save a division per pixel.
                Position[i] = new Vector4(pos.X, pos.Y, pos.Z, 1f / (pos.W * pos.W));
                Direction[i] = _candidates[i].dir;
                Color[i] = _candidates[i].col;
            }
            else
            {
                Ranges[i] = 0f;
                Position[i] = new Vector4(0f, -1e6f, 0f, 1f);
                Direction[i] = new Vector4(0f, -1f, 0f, 2f);
                Color[i] = new Vector4(0f, 0f, 0f, 3f);
            }
        }
    }

    /// <summary>Which gathered lights reach into the box (bit i for light i; the nearest lights have the low bits).</summary>
    public int TouchMask(in Bounds b)
    {
        int mask = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = new Vector3(Position[i].X, Position[i].Y, Position[i].Z);
            var d = Vector3.Max(Vector3.Abs(p - b.center) - b.extents, Vector3.Zero);
            if (d.LengthSquared() < Ranges[i] * Ranges[i]) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Writes the lights of a mask (nearest first, at most <see cref="PerDraw"/>) into the slots, filling the rest with darkness.</summary>
    public void Select(int mask, Span<Vector4> position, Span<Vector4> direction, Span<Vector4> color)
    {
        int k = 0;
        for (int i = 0; i < Count && k < PerDraw; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            position[k] = Position[i];
            direction[k] = Direction[i];
            color[k] = Color[i];
            k++;
        }
        for (; k < PerDraw; k++)
        {
            position[k] = new Vector4(0f, -1e6f, 0f, 1f);
            direction[k] = new Vector4(0f, -1f, 0f, 2f);
            color[k] = new Vector4(0f, 0f, 0f, 3f);
        }
    }
}

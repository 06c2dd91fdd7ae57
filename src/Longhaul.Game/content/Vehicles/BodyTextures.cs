using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Small repeating textures that give flat trailer walls their folds and ribs without extra
/// triangles. They are grey-scale: the body's vertex colour gives the hue. Side walls repeat them
/// every two metres along the trailer (the meshes' planar texture coordinates).
/// </summary>
internal static class BodyTextures
{
    static Texture2D? _pleats, _ribs;

    /// <summary>Soft vertical folds of a curtain.</summary>
    public static Texture2D Pleats => _pleats ??= Stripes("Curtain Pleats", 7, x => 0.7f + 0.3f * MathF.Pow(MathF.Sin(x * MathF.PI), 0.6f));

    /// <summary>The hard corrugation of a steel container wall.</summary>
    public static Texture2D Ribs => _ribs ??= Stripes("Steel Ribs", 6, x => x < 0.12f ? 1.08f : x < 0.5f ? 0.96f : x < 0.62f ? 0.72f : 0.86f);

    /// <summary>A texture of <paramref name="count"/> stripes across its width, each shaded by <paramref name="shade"/> of 0..1 across it.</summary>
    static Texture2D Stripes(string name, int count, Func<float, float> shade)
    {
        const int perStripe = 8;
        var tex = new Texture2D(count * perStripe, 4) { name = name };
        for (int x = 0; x < tex.width; x++)
        {
            float k = MathUtil.Clamp01(shade((x % perStripe + 0.5f) / perStripe));
            for (int y = 0; y < tex.height; y++) tex.SetPixel(x, y, new Color(k, k, k));
        }
        tex.Apply();
        return tex;
    }
}

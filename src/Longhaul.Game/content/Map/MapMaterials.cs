using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// The map's few shared materials. Most scenery carries its colours in its vertices, so that one
/// material (one draw state) serves every tree, house or ground piece.
/// </summary>
public static class MapMaterials
{
    public static readonly Material Road = Make("Asphalt", Shader.Standard, Color.White, m =>
    {
        m.SetFloat("_GlossMapScale", 0.7f);
        m.SetFloat("_OcclusionStrength", 0.5f);
        m.SetFloat("_Glossiness", 0.25f);
        m.SetTexture(Material.DetailAlbedoMap, NoiseTexture("Asphalt grain", 0.42f, 0.16f, 7));
    });

    public static readonly Material Marking = Make("Road marking", Shader.Standard, new Color(0.93f, 0.93f, 0.90f), m =>
    {
        m.SetFloat("_GlossMapScale", 0.7f);
        m.SetFloat("_OcclusionStrength", 0.5f);
    });

    /// <summary>Paved yards, the tunnel walls and the bridges' concrete; tinted by vertex colours. Matt
    /// surfaces (this, the rich ground, the buildings) take the diffuse shader: at their smoothness
    /// the standard shader's highlight and reflection could not be seen, and they cover much of the screen.</summary>
    public static readonly Material Concrete = Make("Concrete", Shader.LegacyDiffuse, Color.White, m =>
        m.SetTexture(Material.DetailAlbedoMap, NoiseTexture("Concrete grain", 0.5f, 0.1f, 3)));

    /// <summary>The ground's plain look: one cheap diffuse material, coloured by the vertices.</summary>
    public static readonly Material Ground = Make("Ground", Shader.MobileDiffuse, Color.White, null);

    /// <summary>The ground's rich look (while a ground check overlaps it): textured and lit in full.</summary>
    public static readonly Material GroundRich = Make("Ground detail", Shader.LegacyDiffuse, Color.White, m =>
    {
        m.SetTexture(Material.DetailAlbedoMap, NoiseTexture("Grass detail", 0.5f, 0.22f, 11));
        m.SetFloat("_Glossiness", 0.05f);
    });

    public static readonly Material Vegetation = Make("Vegetation", Shader.LegacyDiffuse, Color.White, null);
    public static readonly Material Buildings = Make("Buildings", Shader.LegacyDiffuse, Color.White, m => m.SetFloat("_Glossiness", 0.15f));
    public static readonly Material Metal = Make("Metal", Shader.StandardSpecular, new Color(0.72f, 0.74f, 0.76f), m => m.SetFloat("_Glossiness", 0.6f));

    /// <summary>Lamps and lit signs: they glow at night.</summary>
    public static readonly Material Lamp = Make("Lamp", Shader.Standard, new Color(1f, 0.95f, 0.8f), m =>
        m.SetColor(Material.EmissionColor, new Color(1f, 0.86f, 0.55f)));

    /// <summary>The drawn route: unlit, so it reads the same by day and night.</summary>
    public static readonly Material Route = Make("Route", Shader.Unlit, new Color(0.1f, 0.75f, 1f), null);

    /// <summary>The small map of the job board: unlit flat colours.</summary>
    public static readonly Material MenuMap = Make("Menu map", Shader.Unlit, Color.White, null);

    public static IReadOnlyList<Material> RoadMaterials { get; } = [Road, Marking];

    static Material Make(string name, string shader, Color color, Action<Material>? setup)
    {
        var m = new Material(shader, color) { name = name };
        setup?.Invoke(m);
        return m;
    }

    /// <summary>A tileable grey grain texture around <paramref name="mean"/>: periodic value noise in two octaves.</summary>
    static Texture2D NoiseTexture(string name, float mean, float spread, int seed)
    {
        const int size = 64;
        var t = new Texture2D(size, size) { name = name };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float n = 0.65f * Periodic(x / 8f, y / 8f, 8, seed) + 0.35f * Periodic(x / 4f, y / 4f, 16, seed + 1);
                float v = Math.Clamp(mean + spread * n, 0f, 1f);
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }

    static float Periodic(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float L(int i, int j) => (MapRandom.Hash("grain", seed + ((i % period + period) % period) * 131 + ((j % period + period) % period) * 7919) & 0xFFFF) / 32767.5f - 1f;
        float a = L(x0, y0), b = L(x0 + 1, y0), c = L(x0, y0 + 1), d = L(x0 + 1, y0 + 1);
        float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
        return top + (bottom - top) * fy;
    }
}

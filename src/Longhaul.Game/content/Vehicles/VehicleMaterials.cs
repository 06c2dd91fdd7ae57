using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The few materials every vehicle shares. Detail colours ride in the meshes' vertex colours, so a
/// whole truck draws with a handful of material switches. Lamp glows are unlit and drawn after the
/// opaque pass; their alpha is their strength (the brake lamps brighten by raising it).
/// </summary>
internal static class VehicleMaterials
{
    const int GlowQueue = 3000;

    /// <summary>Untextured base under the paint textures; with "Grey" (no texture) it is the paint.</summary>
    public static readonly Color BasePaint = new(0.74f, 0.75f, 0.77f);

    static Material? _trim, _trailerTrim, _interior, _wheel, _head, _brake, _indicator, _reverse, _roof, _shadow, _rain, _rain2, _cargo, _mirror, _instruments;

    /// <summary>Trucks' unpainted parts: glass, grilles, chrome, rubber, lamp lenses, frame.</summary>
    public static Material Trim => _trim ??= Make("Vehicle Trim", Shader.Standard, Color.White);

    /// <summary>Trailers' frames, wheels and fittings (kept apart from the trucks': the trailer's shader follows the quality preset).</summary>
    public static Material TrailerTrim => _trailerTrim ??= Make("Trailer Trim", Shader.Standard, Color.White);

    /// <summary>Loads carried on open trailers.</summary>
    public static Material Cargo => _cargo ??= Make("Trailer Cargo", Shader.Standard, Color.White);

    /// <summary>A mirror's glass where no mirror camera shows a picture (the showroom).</summary>
    public static Material MirrorGlass => _mirror ??= Make("Mirror Glass", Shader.StandardSpecular, new Color(0.32f, 0.38f, 0.44f));

    /// <summary>The instruments' backlit markings, needles and lamps: unlit, their colours in the vertex colours.</summary>
    public static Material InstrumentGlow => _instruments ??= Make("Instrument Glow", Shader.Unlit, Color.White);

    /// <summary>
    /// The cab's inside and its steering wheel. Their glow colour ("_EmisColor") lights their own
    /// colours, as the light through the windows does; the driving scene keeps it in step with the
    /// sky, and it starts at a daylight level.
    /// </summary>
    public static Material Interior => _interior ??= CabLit("Cab Interior");
    public static Material SteeringWheel => _wheel ??= CabLit("Steering Wheel");

    public static readonly Color CabDaylight = new(0.55f, 0.56f, 0.58f);

    static Material CabLit(string name)
    {
        var m = Make(name, Shader.Standard, Color.White);
        m.EnableKeyword(Material.EmissionLightsKeyword);
        m.SetColor(Material.EmissionColor, CabDaylight);
        return m;
    }

    public static Material HeadGlow => _head ??= Glow("Head Light Glow", new Color(1f, 1f, 1f, 0.3f));
    public static Material BrakeGlow => _brake ??= Glow("Brake Light Glow", new Color(0.7f, 0.02f, 0.02f, 0.35f));
    public static Material IndicatorGlow => _indicator ??= Glow("Indicator Glow", new Color(1f, 0.62f, 0.05f, 1f));
    public static Material ReverseGlow => _reverse ??= Glow("Reverse Light Glow", new Color(1f, 1f, 0.96f, 0.9f));
    public static Material RoofLightGlow => _roof ??= Glow("Roof Lamp Glow", new Color(1f, 0.97f, 0.85f, 1f));

    /// <summary>The soft dark patch under a vehicle.</summary>
    public static Material Shadow => _shadow ??= MakeShadow();

    /// <summary>Raindrops on the windscreen; the weather sets the alpha to the rain's strength.</summary>
    public static Material RainDrops => _rain ??= MakeRain("Windscreen Rain", 11);
    public static Material RainStreaks => _rain2 ??= MakeRain("Windscreen Rain Streaks", 23);

    public static Material Paint(string model, string part) =>
        Make($"{model} {part} Paint", Shader.StandardSpecular, BasePaint);

    /// <summary>A trailer's own body material: white, the body's colours ride in its vertex colours.</summary>
    public static Material TrailerBody(string model) => Make($"{model} Body", Shader.Standard, Color.White);

    static Material Make(string name, string shader, Color color) => new(shader, color) { name = name };

    static Material Glow(string name, Color color) =>
        new(Shader.Unlit, color) { name = name, renderQueue = GlowQueue };

    static Material MakeShadow()
    {
        const int size = 32;
        var tex = new Texture2D(size, size) { name = "Vehicle Shadow", Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Dark in the middle, fading over the outer quarter on every side.
                float dx = MathF.Abs(x + 0.5f - size / 2f) / (size / 2f);
                float dy = MathF.Abs(y + 0.5f - size / 2f) / (size / 2f);
                float edge = MathF.Max(dx, dy);
                float a = MathUtil.Clamp01((1f - edge) / 0.3f);
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a * 0.75f));
            }
        tex.Apply();
        var m = new Material(Shader.Transparent, new Color(0, 0, 0, 0.8f)) { name = "Vehicle Shadow", renderQueue = 2900 };
        m.mainTexture = tex;
        return m;
    }

    static Material MakeRain(string name, int seed)
    {
        const int size = 64;
        var tex = new Texture2D(size, size) { name = name };
        var rnd = new Random(seed);
        for (int i = 0; i < 70; i++)
        {
            int cx = rnd.Next(size), cy = rnd.Next(size);
            float r = 0.8f + (float)rnd.NextDouble() * 1.8f;
            for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
                for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
                {
                    float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                    if (d > 1f) continue;
                    int px = (x + size) % size, py = (y + size) % size;
                    float a = (1f - d) * 0.8f;
                    var old = tex.GetPixel(px, py);
                    tex.SetPixel(px, py, new Color(0.85f, 0.9f, 1f, MathF.Max(old.A, a)));
                }
        }
        tex.Apply();
        var m = new Material(Shader.Transparent, new Color(1, 1, 1, 0)) { name = name, renderQueue = GlowQueue + 10 };
        m.mainTexture = tex;
        return m;
    }
}

using System.Collections.Immutable;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// The paints a truck can wear: each is a small texture "Truck/Colors/" + name that multiplies the
/// model's grey base paint. "Grey" has no texture on purpose: it is the base paint itself.
/// </summary>
public static class PaintColors
{
    public const string ResourcePrefix = "Truck/Colors/";

    /// <summary>The name that stands for the bare base paint (no texture).</summary>
    public const string Grey = "Grey";

    /// <summary>Every paint offered, as the colour a player sees; "Grey" first, then the rest.</summary>
    public static readonly ImmutableArray<(string Name, Color Shade)> All =
    [
        (Grey, new Color(0.74f, 0.75f, 0.77f)),
        ("White", new Color(0.93f, 0.93f, 0.92f)),
        ("Black", new Color(0.06f, 0.06f, 0.07f)),
        ("Red", new Color(0.72f, 0.05f, 0.04f)),
        ("Maroon", new Color(0.38f, 0.04f, 0.07f)),
        ("Orange", new Color(0.92f, 0.38f, 0.03f)),
        ("Yellow", new Color(0.95f, 0.74f, 0.05f)),
        ("Gold", new Color(0.66f, 0.52f, 0.2f)),
        ("Lime", new Color(0.5f, 0.78f, 0.1f)),
        ("Green", new Color(0.06f, 0.42f, 0.16f)),
        ("Teal", new Color(0.03f, 0.45f, 0.47f)),
        ("Blue", new Color(0.07f, 0.25f, 0.68f)),
        ("Navy", new Color(0.04f, 0.08f, 0.26f)),
        ("Purple", new Color(0.36f, 0.12f, 0.5f)),
        ("Pink", new Color(0.9f, 0.42f, 0.62f)),
        ("Brown", new Color(0.33f, 0.2f, 0.1f)),
    ];

    /// <summary>Names of the paints that have a texture resource (all but "Grey").</summary>
    public static IEnumerable<string> TextureNames
    {
        get
        {
            foreach (var (name, _) in All)
                if (name != Grey) yield return name;
        }
    }

    /// <summary>What the paint looks like on a truck; the base paint for an unknown name.</summary>
    public static Color ShadeOf(string name)
    {
        foreach (var (n, shade) in All)
            if (n == name) return shade;
        return VehicleMaterials.BasePaint;
    }

    /// <summary>
    /// The texture of a paint: its shade divided by the base paint, so that the two multiplied give
    /// the shade, with a faint metallic speckle that keeps large panels from looking flat.
    /// </summary>
    public static Texture2D MakeTexture(string name)
    {
        const int size = 16;
        var shade = ShadeOf(name);
        var b = VehicleMaterials.BasePaint;
        var tex = new Texture2D(size, size) { name = ResourcePrefix + name };
        var rnd = new Random(name.Length * 7919 + name[0]);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float k = 1f + ((float)rnd.NextDouble() - 0.5f) * 0.05f;
                tex.SetPixel(x, y, new Color(
                    MathF.Min(1f, shade.R / b.R * k),
                    MathF.Min(1f, shade.G / b.G * k),
                    MathF.Min(1f, shade.B / b.B * k)));
            }
        tex.Apply();
        return tex;
    }
}

using Longhaul.Engine.Mathematics;

namespace Longhaul.Engine.Rendering;

/// <summary>Anything a material or an image can show.</summary>
public abstract class Texture
{
    public string name = "";
    public int width { get; protected set; }
    public int height { get; protected set; }
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;
}

/// <summary>A picture made by code, in 8-bit RGBA, row 0 at the top.</summary>
public sealed class Texture2D : Texture
{
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool MipChain { get; }

    /// <param name="mipChain">Whether the renderer may make smaller copies for distant use (textures that stay as made get them).</param>
    public Texture2D(int width, int height, bool mipChain = true)
    {
        MipChain = mipChain;
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) SetPixel(x, y, c);
    }

    /// <summary>Call after changing pixels, so the host uploads them again.</summary>
    public void Apply() => Version++;

    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        t.Fill(c);
        t.Apply();
        return t;
    }
}

/// <summary>A texture a camera draws into.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        Resize(width, height);
        this.depth = depth;
    }

    public int depth { get; }

    /// <summary>Bumped when the size changes, so the host recreates its buffers.</summary>
    public int Version { get; private set; }

    public void Resize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        Version++;
    }
}

/// <summary>Six faces rendered around a point, for reflections.</summary>
public sealed class Cubemap : Texture
{
    public Cubemap(int size)
    {
        width = height = Math.Max(1, size);
    }

    public int RenderedVersion { get; set; }
}

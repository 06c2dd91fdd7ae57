/*
 * Render fills a 64 by 64 buffer with the disc, then draws either the letters or the figure over
 * it. All drawing ends in Put, which replaces a pixel instead of blending it, so the disc has to
 * come first.
 */
namespace Longhaul.Leaderboards.Players;

/// <summary>
/// Draws a player's picture as RGBA pixels: a disc in the player's colour on a clear square, with the
/// initials in white when the built-in font has them and a head-and-shoulders figure when not.
/// </summary>
public static class PictureRenderer
{
    public const int Size = 64;
    private const int Scale = 4;
    private const int Gap = 4;

    public static byte[] Render(Avatar avatar)
    {
        var pixels = new byte[Size * Size * 4];
        // The centre is 31.5, between two pixels, which keeps the disc symmetrical. The radius is
        // 31, so at row 31 column 0 stays clear and column 1 is almost opaque.
        const float centre = (Size - 1) / 2f, radius = Size / 2f - 1;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre));
                // One pixel of soft edge so the disc is not jagged when shown small.
                var cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                Put(pixels, x, y, avatar.R, avatar.G, avatar.B, (byte)(cover * 255));
            }
        }
        // One initial without a glyph is enough to choose the figure. The length is tested too
        // because All is true for an empty string.
        var letters = avatar.Initials.Length > 0 && avatar.Initials.All(GlyphFont.Has) ? avatar.Initials : null;
        if (letters != null)
            DrawLetters(pixels, letters);
        else
            DrawFigure(pixels);
        return pixels;
    }

    private static void DrawLetters(byte[] pixels, string letters)
    {
        // There is one gap fewer than there are letters: two letters take two scaled glyphs and a
        // single gap of 4.
        var width = letters.Length * GlyphFont.Width * Scale + (letters.Length - 1) * Gap;
        var left = (Size - width) / 2;
        var top = (Size - GlyphFont.Height * Scale) / 2;
        for (var i = 0; i < letters.Length; i++)
        {
            var gx = left + i * (GlyphFont.Width * Scale + Gap);
            for (var y = 0; y < GlyphFont.Height; y++)
                for (var x = 0; x < GlyphFont.Width; x++)
                    if (GlyphFont.IsSet(letters[i], x, y))
                        Block(pixels, gx + x * Scale, top + y * Scale);
        }
    }

    private static void Block(byte[] pixels, int left, int top)
    {
        for (var y = top; y < top + Scale; y++)
            for (var x = left; x < left + Scale; x++)
                Put(pixels, x, y, 255, 255, 255, 255);
    }

    private static void DrawFigure(byte[] pixels)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // The head is a circle of radius 10 around row 24. The body is the top of an
                // ellipse around row 56, cut off below row 49 so that the shoulders end inside the
                // disc.
                float dx = x - 31.5f, head = y - 24f, body = y - 56f;
                var inHead = dx * dx + head * head <= 10f * 10f;
                var inBody = y < 50 && dx * dx / (19f * 19f) + body * body / (16f * 16f) <= 1f;
                if (inHead || inBody)
                    Put(pixels, x, y, 255, 255, 255, 230);
            }
        }
    }

    private static void Put(byte[] pixels, int x, int y, byte r, byte g, byte b, byte a)
    {
        // The cast turns a negative coordinate into a huge one, so one comparison checks both
        // ends. Without it, an x beyond the edge would land in a neighbouring row.
        if ((uint)x >= Size || (uint)y >= Size)
            return;
        var i = (y * Size + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }
}

namespace Longhaul.Host.Rendering;

/// <summary>
/// The 3D view's share of the window's pixels. The game asks for a screen resolution (its native
/// size divided by 1, 1.5 or 2); on a desktop the window keeps its size and the HUD its sharpness, so
/// the request becomes a scale of the 3D picture only.
/// </summary>
public static class RenderScale
{
    public const float Minimum = 0.25f;

    /// <param name="requested">The resolution the game asked for, if any.</param>
    /// <param name="nativeWidth">The size the game took as native (the window's size when it started).</param>
    public static float From((int width, int height, bool fullScreen)? requested, int nativeWidth, int nativeHeight)
    {
        if (requested is not { } r || r.width <= 0 || r.height <= 0 || nativeWidth <= 0 || nativeHeight <= 0) return 1f;
        // Compare the long sides: the game always asks in landscape order.
        float wanted = Math.Max(r.width, r.height);
        float native = Math.Max(nativeWidth, nativeHeight);
        return Math.Clamp(wanted / native, Minimum, 1f);
    }

    /// <summary>The pixel size of a view at a scale, never below one pixel.</summary>
    public static (int width, int height) Apply(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
}

using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.UI;

/// <summary>Shows a whole texture, a picture or what a camera renders into a <see cref="RenderTexture"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates from the bottom-left.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Shown as the ellipse inside its rectangle (a round map), the corners left out.</summary>
    public bool round { get; set; }
}

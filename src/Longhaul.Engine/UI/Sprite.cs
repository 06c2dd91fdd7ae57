using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.UI;

/// <summary>A picture for an <see cref="Image"/>: a region of a texture, in texture pixels from the top-left.</summary>
public sealed class Sprite
{
    public string name = "";
    public Texture texture { get; }
    public Rect rect { get; }

    public Sprite(Texture texture, Rect rect)
    {
        this.texture = texture ?? throw new ArgumentNullException(nameof(texture));
        this.rect = rect;
    }

    public static Sprite Create(Texture texture) => new(texture, new Rect(0, 0, texture.width, texture.height));

    public static Sprite Create(Texture texture, Rect rect) => new(texture, rect);
}

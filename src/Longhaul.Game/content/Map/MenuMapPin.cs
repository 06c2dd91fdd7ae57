using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Content.Map;

/// <summary>
/// Shows a menu-map pin's colour: the job board colours the pin's <see cref="Image"/> (white, or
/// green for the current city), and the pin's model takes that colour on.
/// </summary>
public sealed class MenuMapPin : Behaviour
{
    Image? _image;
    MeshRenderer? _renderer;
    Color _shown = new(-1f, -1f, -1f, -1f);

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _renderer = GetComponent<MeshRenderer>();
    }

    protected override void LateUpdate()
    {
        if (_image is null || _renderer is null || _image.color == _shown) return;
        _shown = _image.color;
        _renderer.material!.color = _shown;
    }
}

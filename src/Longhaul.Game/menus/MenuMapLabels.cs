using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Menus;

/// <summary>
/// Names the cities on the job board's map: each label follows its pin's place in the map picture
/// as the map is panned and zoomed, just above the pin, and hides when the pin is out of view.
/// </summary>
public sealed class MenuMapLabels : Behaviour
{
    /// <summary>The map camera whose picture this object shows.</summary>
    public Camera? mapCamera;

    public Transform[] pins = [];
    public RectTransform[] labels = [];

    /// <summary>How far above its pin a label sits, in canvas units.</summary>
    public float lift = 34f;

    RectTransform? _view;

    protected override void Awake() => _view = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (mapCamera is null || _view is null) return;
        var size = _view.rect.size;
        if (size.X <= 0f || size.Y <= 0f) return;
        int n = Math.Min(pins.Length, labels.Length);
        for (int i = 0; i < n; i++)
        {
            var p = mapCamera.WorldToScreenPoint(pins[i].position, size.X, size.Y);
            bool inside = p.Z > 0f && p.X >= 0f && p.X <= size.X && p.Y >= lift && p.Y <= size.Y;
            var label = labels[i];
            if (label.gameObject.activeSelf != inside) label.gameObject.SetActive(inside);
            if (inside) label.anchoredPosition = new Vector2(p.X, -(p.Y - lift));
        }
    }
}

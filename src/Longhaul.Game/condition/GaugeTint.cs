using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Condition;

/// <summary>Colours a round gauge by its level: its own colour, and the warning colour once it is below <see cref="low"/>.</summary>
public sealed class GaugeTint : Behaviour
{
    public Color normal = Color.White;
    public Color warning = new(1f, 0.32f, 0.25f, 1f);
    public float low = 0.3f;

    Image? _gauge;
    float _seen = -1f;

    protected override void Awake() => _gauge = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_gauge is null || _gauge.fillAmount == _seen) return;
        _seen = _gauge.fillAmount;
        _gauge.color = _seen < low ? warning : normal;
    }
}

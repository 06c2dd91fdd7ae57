using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Condition;

/// <summary>
/// Colours a round gauge by its level (its own colour, the warning colour below <see cref="low"/>)
/// and writes the level as a percentage into <see cref="label"/>. Works only when the level changed.
/// </summary>
public sealed class GaugeTint : Behaviour
{
    public Color normal = Color.White;
    public Color warning = new(1f, 0.32f, 0.25f, 1f);
    public float low = 0.3f;
    public Text? label;

    static readonly string[] Percentages = Enumerable.Range(0, 101).Select(p => p + "%").ToArray();

    Image? _gauge;
    float _seen = -1f;

    protected override void Awake() => _gauge = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_gauge is null || _gauge.fillAmount == _seen) return;
        _seen = _gauge.fillAmount;
        _gauge.color = _seen < low ? warning : normal;
        // Rounded up, so a nearly dry tank still reads 1% until it is dry.
        if (label is not null) label.text = Percentages[Math.Clamp((int)MathF.Ceiling(_seen * 100f - 0.001f), 0, 100)];
    }
}

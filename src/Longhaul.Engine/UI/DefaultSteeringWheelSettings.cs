using System.Numerics;

namespace Longhaul.Engine.UI;

/// <summary>Neutral settings until the game supplies its own: sensitivity 0, full resolution, no stored centre.</summary>
public sealed class DefaultSteeringWheelSettings : ISteeringWheelSettings
{
    public float Sensitivity => 0f;
    public float ScreenSizeFactor => 1f;

    public bool TryGetStoredCentre(out Vector2 centre)
    {
        centre = default;
        return false;
    }
}

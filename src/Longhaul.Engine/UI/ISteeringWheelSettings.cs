using System.Numerics;

namespace Longhaul.Engine.UI;

/// <summary>
/// Where the steering wheel reads the player's settings; the game supplies them from its saved
/// state (<see cref="SteeringWheel.Settings"/>), the engine knows no store keys.
/// </summary>
public interface ISteeringWheelSettings
{
    /// <summary>The driving controls' sensitivity: above 0 narrows the wheel's turn, below 0 widens it.</summary>
    float Sensitivity { get; }

    /// <summary>The divisor of the screen resolution (1, 1.5 or 2).</summary>
    float ScreenSizeFactor { get; }

    /// <summary>
    /// The turning centre recorded for this layout, in screen-canvas space (window pixels, y up);
    /// false when none is recorded or it does not fit the current window.
    /// </summary>
    bool TryGetStoredCentre(out Vector2 centre);
}

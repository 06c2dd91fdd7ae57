using System.Numerics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Cab;

/// <summary>
/// The on-screen steering wheel's settings from the saved game: the steering sensitivity, the
/// resolution divisor, and the turning centre the scene recorded on its first start ("steerx",
/// "steery"), which holds only while the window is the size it was recorded at.
/// </summary>
public sealed class WheelSettings : ISteeringWheelSettings
{
    public float Sensitivity => Prefs.Sensitivity;

    public float ScreenSizeFactor => Prefs.Resolution;

    public bool TryGetStoredCentre(out Vector2 centre)
    {
        centre = new Vector2(Store.GetFloat(StoreKeys.SteerX), Store.GetFloat(StoreKeys.SteerY));
        if (centre.X == 0f) return false;
        return Store.GetInt(StoreKeys.Width) == Screen.width && Store.GetInt(StoreKeys.Height) == Screen.height;
    }
}

using Longhaul.Engine.Core;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

/// <summary>
/// The save points of the drive: what changes continuously (sky clock, truck place, trailer heading,
/// route progress, fuel) is written on pause and resume (the desktop host counts a window losing its
/// focus as a pause), on quit and the menu's quit button, and every <see cref="AutosaveSeconds"/> of
/// play, so a crash or a killed process loses at most that much.
/// </summary>
public sealed partial class Init
{
    public const float AutosaveSeconds = 30f;

    float _sinceSave;

    /// <summary>Writes the continuously changing values of the drive to the store.</summary>
    public void SaveGame()
    {
        // One commit for the lot, made off the frame: each value on its own was a synced transaction,
        // and the half-minute save held its frame up by several milliseconds. The store waits for it
        // before it closes, so a quit still keeps it.
        using var batch = Store.BackgroundBatch();
        if (sky is not null) Prefs.Time = sky.Cycle.Ticks;
        if (truck is not null && !truck.IsDestroyed)
        {
            Prefs.LastPosition = truck.transform.position;
            Prefs.LastRotation = truck.transform.rotation;
        }
        if (Prefs.IsTrailerContacted && trailerTransform is not null && !trailerTransform.IsDestroyed)
            Prefs.LastTrailerRotation = trailerTransform.rotation;
        Prefs.NavPercentage = NavPercentageString();
        if (GameObject.Find(FuelGaugePath)?.GetComponent<Image>() is { } fuel) Prefs.Fuel = fuel.fillAmount;
        _sinceSave = 0f;
    }

    /// <summary>Saves every half minute of play once the drive is under way.</summary>
    void UpdateAutosave()
    {
        if (!isMapSet || Time.timeScale <= 0f) return;
        _sinceSave += Time.unscaledDeltaTime;
        if (_sinceSave >= AutosaveSeconds) SaveGame();
    }

    protected override void OnApplicationPause(bool paused) => SaveGame();

    protected override void OnApplicationQuit() => SaveGame();
}

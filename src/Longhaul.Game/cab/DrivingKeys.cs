using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Cab;

/// <summary>
/// The bound keys and gamepad buttons that press buttons: a dashboard action goes to
/// <see cref="DashboardButtons.OnClick"/> with that button's name, pause presses "UI/Pause", help
/// shows or hides the help overlay. Nothing fires while a text field has the focus or the controls
/// page is waiting for a key; the dashboard's keys rest while the game is paused.
/// </summary>
public sealed class DrivingKeys : Behaviour
{
    public const string PausePath = "UI/Pause";

    /// <summary>Set by the controls page on frames in which it takes a key for itself.</summary>
    public static int consumedFrame = -1;

    // The frame count starts again with the engine: a stamp from before would swallow a later frame's keys.
    static DrivingKeys() => EngineLoop.EngineReset += () => consumedFrame = -1;

    DashboardButtons? _db;

    protected override void Update()
    {
        if (consumedFrame == Time.frameCount || ControlsPage.capturing) return;
        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true }) return;

        if (InputBindings.Down(DrivingAction.Help)) HelpOverlay.Toggle();
        if (InputBindings.Down(DrivingAction.Pause)) GameObject.Find(PausePath)?.GetComponent<Button>()?.onClick.Invoke();
        if (Time.timeScale == 0f) return;

        if (_db is null || _db.IsDestroyed) _db = GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();
        var db = _db;
        if (db is null) return;
        foreach (var info in DrivingActions.All)
            if (info.DashboardButton is { } name && InputBindings.Down(info.Action)) db.OnClick(name);
    }
}

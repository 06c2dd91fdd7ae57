using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Input;
using Longhaul.Engine.UI;
using Longhaul.Game.Content.Hud;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Storage;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// The main menu's attract mode: after a minute without input the autopilot drives the player's
/// career, on a copy in memory, until any input brings the menu back with the career untouched.
/// The host ticks it after every frame (never inside one, so scene changes happen at once) with the
/// frame's real length.
/// </summary>
public sealed class AttractMode
{
    public const float IdleSeconds = 60f;
    public const string MenuScene = "Welcome";
    public const string DrivingScene = "Main";

    IKeyValueStore? _saved;
    AutopilotSession? _session;
    float _idle;
    Vector2 _lastMouse;

    public bool Active => _saved is not null;

    public void Tick(float realSeconds)
    {
        bool input = AnyInput();
        if (Active)
        {
            if (input) Stop();
            else
            {
                _session?.Tick();
                if (_session?.Pilot is not null) ShowBanner();
            }
            return;
        }
        if (SceneManager.GetActiveScene().name != MenuScene || !SceneManager.IsRegistered(DrivingScene))
        {
            _idle = 0f;
            return;
        }
        _idle = input ? 0f : _idle + realSeconds;
        if (_idle >= IdleSeconds) Start();
    }

    void Start()
    {
        _idle = 0f;
        _saved = Store.Current;
        Store.Use(new OverlayKeyValueStore(_saved));
        _session = new AutopilotSession(int.MaxValue) { QuitWhenDone = false };
        SceneManager.LoadScene(DrivingScene);
    }

    void Stop()
    {
        var shown = Store.Current;
        // The driving scene writes as it closes (counters, the truck): let that go to the copy, then
        // open the menu again on the real save, so the menu reads and writes only that.
        SceneManager.LoadScene(MenuScene);
        Store.Use(_saved!);
        _saved = null;
        _session = null;
        SceneManager.LoadScene(MenuScene);
        if (shown is OverlayKeyValueStore copy) copy.Dispose();
    }

    public const string BannerName = "AttractBanner";
    public const string BannerText = "演示模式 · 按任意键返回";

    /// <summary>Tells the onlooker this is a demonstration and how to get back, at the top of the screen.</summary>
    static void ShowBanner()
    {
        var ui = GameObject.Find("UI");
        if (ui is null || ui.transform.Find(BannerName) is not null || ui.GetComponent<RectTransform>() is not { } canvas) return;
        var panel = Ui.Panel(canvas, BannerName, UiAnchor.Top, new Vector2(0f, -24f), new Vector2(560f, 64f), HudStyle.Glass, HudStyle.Rounded(560f, 64f, 32f));
        Ui.Text(panel, "Text", BannerText, UiAnchor.Center, Vector2.Zero, new Vector2(540f, 60f), 30, HudStyle.Ink);
    }

    bool AnyInput()
    {
        var mouse = Input.mousePosition;
        bool moved = Vector2.DistanceSquared(mouse, _lastMouse) > 4f;
        _lastMouse = mouse;
        return Input.anyKeyDown || moved || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2)
               || Input.mouseScrollDelta != Vector2.Zero || GamepadMoved(Input.Gamepad);
    }

    /// <summary>
    /// How far a stick or trigger must move to count: well beyond the host's own dead zone, so that a
    /// pad resting with a worn stick neither stops the show nor keeps it from starting.
    /// </summary>
    public const float PadDeadZone = 0.3f;

    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();

    static bool GamepadMoved(GamepadState pad)
    {
        if (!pad.Connected) return false;
        foreach (var b in PadButtons)
            if (pad.GetButtonDown(b)) return true;
        return pad.LeftStick.Length() > PadDeadZone || pad.RightStick.Length() > PadDeadZone
               || pad.LeftTrigger > PadDeadZone || pad.RightTrigger > PadDeadZone;
    }
}

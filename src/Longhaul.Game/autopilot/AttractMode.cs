using System.Numerics;
using Longhaul.Engine.Input;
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
            else _session?.Tick();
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

    bool AnyInput()
    {
        var mouse = Input.mousePosition;
        bool moved = Vector2.DistanceSquared(mouse, _lastMouse) > 4f;
        _lastMouse = mouse;
        return Input.anyKeyDown || moved || Input.GetMouseButton(0) || Input.GetMouseButton(1) || Input.GetMouseButton(2)
               || Input.mouseScrollDelta != Vector2.Zero;
    }
}

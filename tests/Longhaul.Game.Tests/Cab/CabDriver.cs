using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Platform;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Tests.Cab;

/// <summary>
/// Plays a loaded scene as the desktop host would feed it: what is set goes into the next frame, after
/// which a new frame of input begins (keys and the mouse stay as last set). UI objects are aimed at by
/// their centre on screen.
/// </summary>
public sealed class CabDriver(HeadlessHost host)
{
    public void Frame()
    {
        host.Frame();
        Input.BeginFrame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public void For(float seconds) => Frames((int)MathF.Ceiling(seconds / host.FrameSeconds));

    public void Hold(KeyCode key, float seconds)
    {
        Input.SetKey(key, true);
        For(seconds);
        Input.SetKey(key, false);
        Frame();
    }

    public void Tap(KeyCode key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }

    /// <summary>The window pixel (y down) at the centre of a UI object.</summary>
    public static Vector2 At(GameObject go, Vector2 offset = default)
    {
        _ = CanvasRegistry.ScreenCanvases;
        var rt = go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{go.name} is not a UI object.");
        var world = rt.LocalToWorld(rt.rect.center) + offset;
        return new Vector2(world.X, Screen.height - world.Y);
    }

    public void PointerDown(Vector2 window)
    {
        Input.SetMousePosition(window);
        Input.SetMouseButton(0, true);
        Frame();
    }

    public void PointerMove(Vector2 window)
    {
        Input.SetMousePosition(window);
        Frame();
    }

    public void PointerUp()
    {
        Input.SetMouseButton(0, false);
        Frame();
    }

    /// <summary>A click whose press and release both fall in one frame, as a touchpad's tap often does.</summary>
    public void QuickClick(GameObject go)
    {
        Input.SetMousePosition(At(go));
        Input.SetMouseButton(0, true);
        Input.SetMouseButton(0, false);
        Frame();
    }

    /// <summary>A click spread over two frames.</summary>
    public void Click(GameObject go)
    {
        PointerDown(At(go));
        PointerUp();
    }

    /// <summary>Presses on a UI object and keeps the button held for a while.</summary>
    public void HoldOn(GameObject go, float seconds)
    {
        PointerDown(At(go));
        For(seconds);
        PointerUp();
    }

    public static void Step(string label, Action act)
    {
        try { act(); }
        catch (Exception e) { throw new Xunit.Sdk.XunitException($"Step \"{label}\" failed: {e.Message}"); }
    }

    public static GameObject Path(string path) =>
        GameObject.Find(path) ?? throw new InvalidOperationException($"No object at \"{path}\".");
}

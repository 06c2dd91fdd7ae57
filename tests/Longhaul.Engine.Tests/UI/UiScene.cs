using System.Numerics;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Platform;
using Longhaul.Engine.UI;
using EngineInput = Longhaul.Engine.Input.Input;

namespace Longhaul.Engine.Tests.UI;

/// <summary>
/// A headless engine with one screen canvas in a 1920x1080 window (one canvas unit = one pixel) and
/// a mouse driven frame by frame. Positions are canvas points (y up); the mouse gets them as window
/// pixels (y down), as the host would deliver them.
/// </summary>
public abstract class UiScene : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly Canvas Canvas;

    protected UiScene()
    {
        Screen.SetWindowSize(1920, 1080);
        Canvas = Ui.Canvas();
        Host.Frame();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        Screen.SetWindowSize(1280, 720);
    }

    protected static Vector2 ToWindow(Vector2 canvasPoint) => new(canvasPoint.X, 1080f - canvasPoint.Y);

    /// <summary>One frame with the mouse at <paramref name="at"/> and the left button as given.</summary>
    protected void Pointer(Vector2 at, bool held)
    {
        EngineInput.BeginFrame();
        EngineInput.SetMousePosition(ToWindow(at));
        EngineInput.SetMouseButton(0, held);
        Host.Frame();
    }

    protected void Click(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, releases there.</summary>
    protected void DragTo(Vector2 from, Vector2 to, int steps = 6)
    {
        Pointer(from, true);
        for (int i = 1; i <= steps; i++) Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        Pointer(to, false);
    }

    protected void Wheel(Vector2 at, float notches)
    {
        EngineInput.BeginFrame();
        EngineInput.SetMousePosition(ToWindow(at));
        EngineInput.AddScroll(new Vector2(0f, notches));
        Host.Frame();
    }

    protected void Type(string text)
    {
        EngineInput.BeginFrame();
        EngineInput.AddText(text);
        Host.Frame();
    }

    protected void PressKeys(params Longhaul.Engine.Input.KeyCode[] keys)
    {
        EngineInput.BeginFrame();
        foreach (var k in keys) EngineInput.SetKey(k, true);
        Host.Frame();
        EngineInput.BeginFrame();
        foreach (var k in keys) EngineInput.SetKey(k, false);
        Host.Frame();
    }

    /// <summary>A canvas point at an offset from the canvas centre.</summary>
    protected static Vector2 Centre(float dx = 0f, float dy = 0f) => new(960f + dx, 540f + dy);
}

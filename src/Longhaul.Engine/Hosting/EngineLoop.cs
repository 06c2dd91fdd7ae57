using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Hosting;

/// <summary>
/// One frame of the engine: clock, starts, fixed steps (behaviours then systems), updates, routines,
/// late updates, the destroy pass and scene switches. A host calls <see cref="RunFrame"/> and then draws.
/// </summary>
public static class EngineLoop
{
    static readonly List<IFixedStepSystem> FixedSystems = new();
    static float _accumulator;

    public static bool InFrame { get; private set; }

    /// <summary>Fixed steps run in the last frame (for tests and the benchmark).</summary>
    public static int LastFixedSteps { get; private set; }

    public static void AddFixedSystem(IFixedStepSystem system)
    {
        if (!FixedSystems.Contains(system)) FixedSystems.Add(system);
    }

    public static void RemoveFixedSystem(IFixedStepSystem system) => FixedSystems.Remove(system);

    public static void RunFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0f;
        InFrame = true;
        try
        {
            AdvanceClock(realDeltaSeconds);
            long t = UpdateProfiler.Begin();
            Lifecycle.RunStarts();
            UpdateProfiler.EndPhase("starts", t);
            RunFixedSteps();
            Time.inFixedTimeStep = false;
            t = UpdateProfiler.Begin();
            Lifecycle.RunStarts();
            UpdateProfiler.EndPhase("starts", t);
            t = UpdateProfiler.Begin();
            Lifecycle.RunUpdate();
            UpdateProfiler.EndPhase("updates", t);
            t = UpdateProfiler.Begin();
            RoutineScheduler.StepAll();
            UpdateProfiler.EndPhase("routines", t);
            t = UpdateProfiler.Begin();
            Packages.Services.GameServices.Current.Update();
            FrameQueue.Drain();
            UpdateProfiler.EndPhase("services and queue", t);
            t = UpdateProfiler.Begin();
            Lifecycle.RunLateUpdate();
            UpdateProfiler.EndPhase("late updates", t);
        }
        finally
        {
            InFrame = false;
            Time.inFixedTimeStep = false;
        }
        long end = UpdateProfiler.Begin();
        SceneManager.EndOfFrame();
        UpdateProfiler.EndPhase("end of frame", end);
    }

    /// <summary>
    /// Runs the Start of every behaviour waiting for it, outside a frame: a host that draws a freshly
    /// loaded scene while loading calls this first, so what the scene sets up as it starts (what it
    /// shows and hides) is in that picture, not only in the first real frame. The clock does not move.
    /// </summary>
    public static void RunPendingStarts()
    {
        if (InFrame) throw new InvalidOperationException("RunPendingStarts is for between frames.");
        InFrame = true;
        try
        {
            Lifecycle.RunStarts();
        }
        finally
        {
            InFrame = false;
        }
    }

    static float _frameDelta;

    static void AdvanceClock(float real)
    {
        Time.frameCount++;
        Time.unscaledDeltaTime = real;
        Time.realtimeSinceStartup += real;
        Time.unscaledTime += MathF.Min(real, Time.maximumDeltaTime);
        _frameDelta = MathF.Min(real, Time.maximumDeltaTime) * Time.timeScale;
        Time.deltaTime = _frameDelta;
        Time.time += _frameDelta;
    }

    static void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        LastFixedSteps = 0;
        if (step <= 0f || Time.timeScale == 0f)
        {
            if (step <= 0f) _accumulator = 0f;
            return;
        }
        _accumulator += _frameDelta;
        int max = Math.Max(1, Time.maximumFixedStepsPerFrame);
        Time.inFixedTimeStep = true;
        Time.deltaTime = step;
        // Small epsilon so that a frame of exactly one step is not lost to rounding.
        while (_accumulator >= step - 1e-6f && LastFixedSteps < max)
        {
            Time.fixedTime += step;
            long t = UpdateProfiler.Begin();
            Lifecycle.RunFixedUpdate();
            UpdateProfiler.EndPhase("fixed updates", t);
            t = UpdateProfiler.Begin();
            for (int i = 0; i < FixedSystems.Count; i++) FixedSystems[i].FixedStep(step);
            UpdateProfiler.EndPhase("fixed systems (physics)", t);
            _accumulator -= step;
            LastFixedSteps++;
        }
        if (_accumulator > step) _accumulator = step; // drop what a capped frame could not run
        if (_accumulator < 0f) _accumulator = 0f;
        Time.deltaTime = _frameDelta;
        Time.inFixedTimeStep = false;
    }

    public static void Pause(bool paused) => Lifecycle.Broadcast(b => b.InvokePause(paused), "OnApplicationPause");

    public static void Focus(bool focused) => Lifecycle.Broadcast(b => b.InvokeFocus(focused), "OnApplicationFocus");

    public static void Quit() => Lifecycle.Broadcast(static b => b.InvokeQuit(), "OnApplicationQuit");

    /// <summary>Forgets all engine state: scenes, behaviours, routines, the clock. Scene registrations stay.</summary>
    public static void ResetAll()
    {
        RoutineScheduler.Clear();
        FrameQueue.Clear();
        SceneManager.Reset();
        Lifecycle.Clear();
        FixedSystems.Clear();
        _accumulator = 0f;
        Time.Reset();
        Platform.Application.Reset();
        Rendering.Camera.ResetAll();
        Rendering.Light.ResetAll();
        Rendering.Projector.ResetAll();
        Rendering.RenderSettings.Reset();
        Input.Input.Reset();
        Assets.Resources.ClearCache();
        EngineReset?.Invoke();
    }

    /// <summary>Lets subsystems (physics, input, UI) forget their state when the engine is reset.</summary>
    public static event Action? EngineReset;
}

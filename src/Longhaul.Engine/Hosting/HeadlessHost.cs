using Longhaul.Engine.Core;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Hosting;

/// <summary>Runs the engine without a window on a fixed clock: what the tests play the scenes in.</summary>
public sealed class HeadlessHost : IDisposable
{
    public float FrameSeconds { get; set; }

    public HeadlessHost(float frameSeconds = 1f / 60f, bool throwOnError = true)
    {
        FrameSeconds = frameSeconds;
        EngineLoop.ResetAll();
        EngineLog.ThrowOnError = throwOnError;
        EngineLog.ResetCounters();
    }

    public void LoadScene(string name)
    {
        SceneManager.LoadScene(name);
        Frame();
    }

    public void Frame() => EngineLoop.RunFrame(FrameSeconds);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real (unscaled) time have passed.</summary>
    public void RunFor(float realSeconds)
    {
        float until = Time.realtimeSinceStartup + realSeconds;
        while (Time.realtimeSinceStartup < until - 1e-6f) Frame();
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxRealSeconds = 30f)
    {
        float until = Time.realtimeSinceStartup + maxRealSeconds;
        while (!condition())
        {
            if (Time.realtimeSinceStartup >= until) return false;
            Frame();
        }
        return true;
    }

    public void Dispose()
    {
        EngineLoop.ResetAll();
        EngineLog.ThrowOnError = false;
    }
}

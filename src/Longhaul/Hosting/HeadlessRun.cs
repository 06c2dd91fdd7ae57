using Longhaul.Engine.Hosting;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Scenes;
using Longhaul.Game.Content;
using Longhaul.Host.Platform;

namespace Longhaul.Host.Hosting;

/// <summary>
/// The game without a window: the same scenes, store and quit path as the window, on the engine's
/// fixed clock. Without a frame count it runs in real time until a signal or the game quits.
/// </summary>
public static class HeadlessRun
{
    const float FrameSeconds = 1f / 60f;

    public static int Run(HostOptions options, TextWriter output, Func<bool>? quitRequested = null)
    {
        quitRequested ??= () => QuitSignal.Requested;
        Application.isEditor = true;
        GameContent.Register();
        GameStartup.InstallServices(options.Leaderboard);
        if (!SceneManager.IsRegistered(options.Scene))
            throw new HostOptionsException($"there is no scene \"{options.Scene}\".");

        using var host = new HeadlessHost(FrameSeconds, throwOnError: false);
        host.LoadScene(options.Scene);
        output.WriteLine($"Longhaul: scene \"{options.Scene}\" is running without a window.");
        output.Flush();

        var autopilot = AutopilotHook.From(options);
        var frames = 1;
        while (options.Frames is not { } limit || frames < limit)
        {
            if (quitRequested() || Application.QuitRequested)
                break;
            if (autopilot is not null) autopilot.RunFrames(FrameSeconds);
            else host.Frame();
            frames++;
            // Real time unless a frame count or a fast autopilot run sets the pace.
            if (options.Frames is null && autopilot is not { Fast: true })
                Thread.Sleep((int)(FrameSeconds * 1000));
        }
        // The same notice a closing window gives: the scene saves here.
        EngineLoop.Quit();
        autopilot?.WriteReport(output);
        output.WriteLine(QuitSignal.Signal is { } signal
            ? $"Longhaul: quit on {signal} after {frames} frames."
            : $"Longhaul: quit after {frames} frames.");
        return ExitCodes.Success;
    }
}

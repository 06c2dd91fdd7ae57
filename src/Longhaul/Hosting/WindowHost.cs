using System.Diagnostics;
using System.Globalization;
using System.Text;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Storage;
using Longhaul.Host.Platform;
using Longhaul.Host.Rendering;
using Longhaul.Host.Text;
using Raylib_cs;

namespace Longhaul.Host.Hosting;

/// <summary>
/// The real window's main loop: input, one engine frame, the 3D cameras, the HUD, the swap; and the
/// run modes of the command line (a frame count, a screenshot of the last frame, the benchmark).
/// </summary>
public static class WindowHost
{
    /// <summary>Frames the benchmark runs when no frame count is given.</summary>
    public const int DefaultBenchFrames = 600;
    /// <summary>Frames at the start of a benchmark that are left out of the figures (uploads, merging).</summary>
    public const int BenchWarmupFrames = HostCommandLine.BenchWarmupFrames;
    const float BenchFrameSeconds = 1f / 60f;

    /// <summary>
    /// Opens the window and plays until it is closed, the game quits or the frame count is reached.
    /// <paramref name="prepareGame"/> sets the game up (its scenes, store and resources) and needs no
    /// window: outside a benchmark it runs on a worker, and the first scene is built there after it,
    /// while the main thread opens the window (the two take about as long). <paramref name="configure"/>
    /// runs on the main thread once the window and renderer exist and that build is done.
    /// </summary>
    public static int Run(HostOptions options, Action? prepareGame = null, Action<HostContext>? configure = null)
    {
        bool bench = options.Bench;
        int frameRate = bench ? 0 : Application.targetFrameRate;
        // Reading and checking the font's file takes as long as a third of the window's opening: done beside it.
        var font = Task.Run(SystemFontLocator.Find);
        var seed = Task.Run(() => CommonCharacters.Seed(typeof(Longhaul.Game.Content.GameContent).Assembly).ToArray());
        CodeWarmup.Start();
        BenchScene.Register();
        // Nothing else touches the engine until the build is joined: the main thread only opens the
        // window, the sound and the renderer meanwhile.
        var build = bench ? null : Task.Run(() =>
        {
            prepareGame?.Invoke();
            StartupClock.Mark("game set-up");
            string first = FirstScene(options.Scene);
            SceneManager.LoadScene(first);
            StartupClock.Mark("scene built");
            return first;
        });
        try
        {
            return RunWindow(options, frameRate, font, seed, build, prepareGame, configure);
        }
        finally
        {
            // A window that failed to open leaves the build running: the store must outlive it.
            if (build is not null) ((IAsyncResult)build).AsyncWaitHandle.WaitOne();
        }
    }

    static int RunWindow(HostOptions options, int frameRate, Task<SystemFont?> font, Task<int[]> seed, Task<string>? build, Action? prepareGame, Action<HostContext>? configure)
    {
        bool bench = options.Bench;
        using var sound = SoundOpening.Start();
        WindowBootstrap.Open(frameRate, options.Window);
        StartupClock.Mark("window");
        var (audio, mixer) = sound.Wait();
        StartupClock.Mark("audio");
        using var fonts = FontCache.FromFound(font.GetAwaiter().GetResult(), seed: seed.GetAwaiter().GetResult());
        StartupClock.Mark("font");
        using var renderer = new FrameRenderer();
        StartupClock.Mark("renderer");
        try
        {
            // Outside a benchmark the check of every kind of program waits until the first frame is on
            // screen, then takes one program a frame (the first frame makes those it draws with).
            if (bench) ReportShaderProblems(renderer.Shaders);
            else renderer.Warmup.QueueKindCheck();
            var context = new HostContext
            {
                Options = options,
                Audio = audio,
                Fonts = fonts,
                Renderer = renderer,
                DataDirectory = StoreLocation.DataDirectory(options.DataDirectory),
            };

            string scene;
            DrivingBench? drive = null;
            var load = Stopwatch.StartNew();
            if (build is not null)
            {
                scene = build.GetAwaiter().GetResult();
                StartupClock.Mark("build joined");
                configure?.Invoke(context);
            }
            else
            {
                prepareGame?.Invoke();
                configure?.Invoke(context);
                scene = FirstScene(options.Scene);
                drive = bench ? DrivingBench.ForScene(scene, options.BenchRoute) : null;
                drive?.Prepare(options.Hour);
                load.Restart();
                SceneManager.LoadScene(scene);
            }
            // A benchmark's first frame shows the world without first making it: uploads and programs
            // count as loading. Elsewhere the first frame makes them itself, only those it draws with:
            // nobody has seen a picture yet, and drawing one off-screen first kept the window empty
            // for as long again as a frame takes.
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (bench) PrepareScene(renderer, w, h, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), deferPrograms: false);
            else renderer.DeferPrograms();
            // The device rating times the menu's own frames, not those still compiling the deferred programs.
            if (Longhaul.Engine.Packages.Services.DeviceRating.Current is FrameTimeRater rater) rater.Busy = () => renderer.Warmup.HasQueued;
            load.Stop();
            StartupClock.Mark("warm-up");
            return Loop(options, renderer, mixer, new NoticeBanner(fonts), scene, load.Elapsed.TotalMilliseconds, drive);
        }
        finally
        {
            WindowBootstrap.Close();
        }
    }

    /// <summary>
    /// Draws the scene just loaded once off-screen as its first frame will see it: its starts run first
    /// (the driving scene hides all but the map around the truck as it starts), so the index is built,
    /// and the meshes, textures and programs are made, for what will really be drawn, where it will be drawn.
    /// </summary>
    static void PrepareScene(FrameRenderer renderer, int w, int h, int nativeW, int nativeH, bool deferPrograms)
    {
        EngineLoop.RunPendingStarts();
        // At the scale the frames will draw at (the scene may ask for its own as it starts): a scaled
        // view goes through a texture of its own, with programs the rasteriser builds for that target.
        renderer.RenderScale = RenderScale.From(Screen.RequestedResolution, nativeW, nativeH);
        renderer.Prepare(w, h, () => HostUi.Draw(w, h), deferPrograms);
    }

    /// <summary>The scene asked for, or the renderer's own one when the game's menu is not registered in this build.</summary>
    static string FirstScene(string scene)
    {
        if (SceneManager.IsRegistered(scene))
            return scene;
        if (scene != HostOptions.DefaultScene || !SceneManager.IsRegistered(BenchScene.Name))
            throw new HostOptionsException($"there is no scene \"{scene}\".");
        Console.Error.WriteLine($"Longhaul: scene \"{scene}\" is not registered; starting \"{BenchScene.Name}\" instead.");
        return BenchScene.Name;
    }

    /// <summary>Compiles and draws every shader variant once; 0 when all passed, 1 otherwise.</summary>
    public static int CheckShaders(TextWriter output)
    {
        WindowBootstrap.Open();
        try
        {
            GlNative.Load();
            using var shaders = new ShaderLibrary();
            var results = ShaderSmokeCheck.Run(shaders.MakeAll(), ShaderLibrary.IsFullOrPlain);
            foreach (var r in results)
                output.WriteLine($"{(r.Passed ? "ok  " : "FAIL")} {r.Program}: {r.Detail}");
            bool all = results.TrueForAll(r => r.Passed);
            output.WriteLine(all ? $"all {results.Count} shader programs work" : "some shader programs failed");
            var lamps = LampParityCheck.Run(shaders);
            foreach (var r in lamps)
                if (!r.Passed) output.WriteLine($"FAIL {r.Program}, {r.Case}: {r.Detail}");
            bool lampsOk = lamps.TrueForAll(r => r.Passed);
            output.WriteLine(lampsOk ? $"lamp light only adds light in all {lamps.Count} lamp cases" : "some lamp programs change what no lamp reaches");
            all &= lampsOk;
            return all ? 0 : 1;
        }
        finally
        {
            WindowBootstrap.Close();
        }
    }

    static void ReportShaderProblems(ShaderLibrary shaders)
    {
        foreach (var r in ShaderSmokeCheck.Run(shaders.MakeEachKind()))
            if (!r.Passed) EngineLog.Error($"shader program {r.Program} does not work: {r.Detail}");
    }

    static int Loop(HostOptions options, FrameRenderer renderer, SoundMixer? mixer, NoticeBanner banner, string scene, double sceneLoadMs, DrivingBench? drive)
    {
        bool bench = options.Bench;
        int? frameLimit = options.Frames ?? (bench ? BenchWarmupFrames + DefaultBenchFrames : null);
        var stats = bench ? new FrameStatistics(frameLimit!.Value) : null;
        BenchCameraPath? path = null;
        var pause = new PauseTracker();
        int nativeW = Raylib.GetScreenWidth(), nativeH = Raylib.GetScreenHeight();
        // Not yet applied: the first frame sets whatever the game asks for by then. A scene's start, run
        // while loading, may already have changed it (the device rating lifts the cap), and reading it
        // here as applied left the window capped at 60 and the rating timing the cap.
        int appliedFps = bench ? 0 : int.MinValue;
        long last = Stopwatch.GetTimestamp();
        double updateMsSum = 0, renderMsSum = 0, physicsMsSum = 0;
        int physicsSteps = 0, gcAtWarmup = 0;
        TimeSpan cpuAtWarmup = default;
        var forced = options.Quality is { } q ? new GraphicsPresetOverride(q) : null;
        HostEnvironmentException? screenshotFailure = null;
        var autopilot = AutopilotHook.From(options);
        var photos = autopilot is null ? null : AutopilotPhotos.FromEnvironment();
        // The menu left alone plays itself, but not in a benchmark or an autopilot run.
        var attract = bench || autopilot is not null ? null : new Longhaul.Game.Autopilot.AttractMode();
        var spikes = new FrameSpikeLog();
        using var jitLog = JitListener.FromEnvironment();
        UpdateProfiler.Enabled = Environment.GetEnvironmentVariable("LONGHAUL_UPDATE_PROFILE") is { Length: > 0 };
        // A fast autopilot run is limited by the machine, not the display's rate.
        if (autopilot is { Fast: true }) Raylib.SetTargetFPS(0);

        for (int frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || Application.QuitRequested || QuitSignal.Requested)
            {
                EngineLoop.Quit();
                break;
            }
            bool lastFrame = frameLimit is { } limit && frame >= limit;

            bool minimised = Raylib.IsWindowMinimized();
            var (pauseChange, focusChange) = pause.Update(minimised, Raylib.IsWindowFocused());
            if (focusChange is { } f) EngineLoop.Focus(f);
            if (pauseChange is { } p) EngineLoop.Pause(p);

            if (!bench && autopilot is not { Fast: true } && Application.targetFrameRate != appliedFps)
            {
                appliedFps = Application.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(appliedFps, 0));
            }
            int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
            Screen.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            renderer.RenderScale = RenderScale.From(Screen.RequestedResolution, nativeW, nativeH);

            spikes.BeginFrame(renderer);
            long t0 = Stopwatch.GetTimestamp();
            WindowBootstrap.ToggleFullScreenOnF11();
            long tPoll = Stopwatch.GetTimestamp();
            HostInput.Poll();
            long tDrive = Stopwatch.GetTimestamp();
            drive?.BeforeFrame();
            long tEngine = Stopwatch.GetTimestamp();
            if (autopilot is not null) autopilot.RunFrames(Raylib.GetFrameTime());
            else EngineLoop.RunFrame(bench ? BenchFrameSeconds : Raylib.GetFrameTime());
            long tMixer = Stopwatch.GetTimestamp();
            attract?.Tick(Raylib.GetFrameTime());
            mixer?.Update();
            forced?.Apply();
            if (UpdateProfiler.Enabled)
            {
                HostPhase("host: full-screen key", t0, tPoll);
                HostPhase("host: input", tPoll, tDrive);
                HostPhase("host: bench driver", tDrive, tEngine);
                HostPhase("host: sound mixer", tMixer, Stopwatch.GetTimestamp());
                UpdateProfiler.FrameDone();
            }
            if (bench && drive is null)
            {
                path ??= BenchCameraPath.ForScene(scene, Engine.Rendering.Camera.main?.transform.position ?? new System.Numerics.Vector3(0, 5, 0));
                FlyBenchCamera(path, frame, frameLimit!.Value);
            }
            // A scene switched to in this frame (the menu's start button) is made behind the picture
            // still on screen, the loading screen, instead of in its first frames: all its programs at
            // once, since nobody waits for a first picture here.
            // (The first frame has no picture before it: it makes its scene as it draws.)
            if (renderer.SceneChanged && !minimised && frame > 1) PrepareScene(renderer, w, h, nativeW, nativeH, deferPrograms: false);
            long t1 = Stopwatch.GetTimestamp();
            renderer.Phases.Mark("update");

            Raylib.BeginDrawing();
            // A minimised window shows nothing: the game goes on, the drawing waits.
            if (!minimised) renderer.Render(w, h);
            HostUi.Draw(w, h);
            banner.Update(Raylib.GetTime());
            banner.Draw(w, h);
            Rlgl.DrawRenderBatchActive();
            renderer.Phases.Mark("ui");
            photos?.AfterDraw(autopilot!.Pilot);
            long t2 = Stopwatch.GetTimestamp();
            if (lastFrame && options.ScreenshotPath is not null)
            {
                // A screenshot that fails must not skip the quit below: the game still saves, then the run reports it.
                try
                {
                    Console.Error.WriteLine($"Longhaul: screenshot written to {ScreenshotWriter.Write(options.ScreenshotPath)}");
                }
                catch (HostEnvironmentException e)
                {
                    screenshotFailure = e;
                }
            }
            Raylib.EndDrawing();
            renderer.Phases.Mark("present");
            if (frame == 1) StartupClock.FirstFramePresented(Console.Error);
            if (renderer.Warmup.HasQueued) renderer.Warmup.WarmNext(renderer.Shaders);

            long now = Stopwatch.GetTimestamp();
            if (stats is not null && frame == BenchWarmupFrames)
            {
                using (var proc = Process.GetCurrentProcess()) cpuAtWarmup = proc.TotalProcessorTime;
                gcAtWarmup = GC.CollectionCount(0);
                renderer.Phases.Reset();
                UpdateProfiler.Reset();
            }
            if (stats is not null && frame > BenchWarmupFrames)
            {
                stats.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, renderer.Stats.DrawCalls, renderer.Stats.Triangles);
                updateMsSum += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
                renderMsSum += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                if (EngineLoop.LastFixedSteps > 0)
                {
                    physicsMsSum += Engine.Physics.Physics.LastStepMilliseconds;
                    physicsSteps++;
                }
            }
            spikes.EndFrame(frame, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds,
                Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds, renderer);
            last = now;
            if (lastFrame)
            {
                EngineLoop.Quit();
                break;
            }
        }

        autopilot?.WriteReport(Console.Out);
        if (PhaseTimer.Enabled) Console.Error.WriteLine(renderer.Phases.Report());
        if (UpdateProfiler.Enabled) Console.Error.WriteLine(UpdateProfiler.Report());
        if (screenshotFailure is not null)
            throw screenshotFailure;
        if (stats is { Count: 0 })
        {
            // Figures of no frames would read as a result; the window was closed during the warm-up.
            Console.Error.WriteLine($"Longhaul: the benchmark measured no frames: it ended within the first {BenchWarmupFrames} warm-up frames.");
            return ExitCodes.Failure;
        }
        if (stats is not null)
        {
            double cpuMs;
            using (var proc = Process.GetCurrentProcess()) cpuMs = (proc.TotalProcessorTime - cpuAtWarmup).TotalMilliseconds / Math.Max(1, stats.Count);
            Console.Out.WriteLine(BenchJson(scene, stats, renderer, sceneLoadMs, updateMsSum / Math.Max(1, stats.Count), renderMsSum / Math.Max(1, stats.Count), cpuMs, physicsMsSum / Math.Max(1, physicsSteps), GC.CollectionCount(0) - gcAtWarmup, drive));
        }
        return 0;
    }

    static void HostPhase(string name, long from, long to) => UpdateProfiler.AddPhase(name, to - from);

    static void FlyBenchCamera(BenchCameraPath path, int frame, int frames)
    {
        var cam = Engine.Rendering.Camera.main;
        if (cam is null) return;
        var (pos, fwd) = path.Sample((float)(frame - 1) / Math.Max(1, frames - 1));
        cam.transform.position = pos;
        cam.transform.forward = fwd;
    }

    static string BenchJson(string scene, FrameStatistics stats, FrameRenderer renderer, double sceneLoadMs, double updateMs, double renderCpuMs, double processCpuMs, double physicsStepMs, int gcInRun, DrivingBench? drive)
    {
        var ft = stats.FrameTimes();
        var dc = stats.DrawCalls();
        var tr = stats.Triangles();
        var inv = CultureInfo.InvariantCulture;
        string F(double v) => v.ToString("0.###", inv);
        var sb = new StringBuilder();
        sb.Append('{');
        sb.Append("\"scene\":\"").Append(scene.Replace("\"", "\\\"")).Append("\",");
        sb.Append("\"frames\":").Append(stats.Count).Append(',');
        if (drive is not null)
            sb.Append("\"route\":\"").Append(drive.Route).Append("\",\"routePoints\":[").Append(drive.PointsPassed).Append(',').Append(drive.PointCount).Append("],");
        sb.Append("\"width\":").Append(Raylib.GetRenderWidth()).Append(",\"height\":").Append(Raylib.GetRenderHeight()).Append(',');
        sb.Append("\"qualityLevel\":").Append(QualitySettings.GetQualityLevel()).Append(',');
        sb.Append("\"renderScale\":").Append(F(renderer.RenderScale)).Append(',');
        sb.Append("\"shadows\":").Append(renderer.LastShadows ? "true" : "false").Append(',');
        sb.Append("\"bloom\":").Append(renderer.LastBloom ? "true" : "false").Append(',');
        sb.Append("\"colorGrading\":").Append(renderer.LastGrading ? "true" : "false").Append(',');
        sb.Append("\"frameMs\":{\"median\":").Append(F(ft.Median)).Append(",\"p95\":").Append(F(ft.P95))
          .Append(",\"p99\":").Append(F(ft.P99)).Append(",\"max\":").Append(F(ft.Max)).Append(",\"mean\":").Append(F(ft.Mean)).Append("},");
        sb.Append("\"updateMsMean\":").Append(F(updateMs)).Append(',');
        sb.Append("\"renderCpuMsMean\":").Append(F(renderCpuMs)).Append(',');
        // The last physics step of each frame that stepped (a frame of 1/60 s takes about one 50 Hz step).
        sb.Append("\"physicsStepMsMean\":").Append(F(physicsStepMs)).Append(',');
        // All threads' processor time per frame (the rasteriser's included): steadier than wall time on a shared machine.
        sb.Append("\"processCpuMsPerFrame\":").Append(F(processCpuMs)).Append(',');
        sb.Append("\"drawCalls\":{\"median\":").Append(F(dc.Median)).Append(",\"max\":").Append(F(dc.Max)).Append("},");
        sb.Append("\"triangles\":{\"median\":").Append(F(tr.Median)).Append(",\"max\":").Append(F(tr.Max)).Append("},");
        // Screen tiles the last frame added glow to, of all there are.
        sb.Append("\"bloomTiles\":[").Append(renderer.Post.LastTiles).Append(',').Append(renderer.Post.LastTileTotal).Append("],");
        sb.Append("\"staticPieces\":").Append(renderer.Index.StaticMembers).Append(',');
        sb.Append("\"sceneLoadMs\":").Append(F(sceneLoadMs)).Append(',');
        using (var proc = Process.GetCurrentProcess())
            sb.Append("\"peakMemoryMB\":").Append(F(proc.PeakWorkingSet64 / (1024.0 * 1024.0))).Append(',');
        sb.Append("\"gcCollections\":").Append(GC.CollectionCount(0)).Append(',');
        sb.Append("\"gcCollectionsMeasured\":").Append(gcInRun);
        sb.Append('}');
        return sb.ToString();
    }
}

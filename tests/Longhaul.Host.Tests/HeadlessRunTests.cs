/*
 * Runs the headless host and the launcher inside the test process. A probe behaviour in a
 * registered scene counts its updates and quit calls, which shows that a quit request reaches the
 * scene before Run returns. Scenes, probe counters and launch switches are static, so the tests
 * reset or restore what they change.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Scenes;
using Longhaul.Host.Hosting;
using Longhaul.Host.Platform;

namespace Longhaul.Host.Tests;

/// <summary>The windowless run's quit path is the window's: the scene's behaviours hear the quit and can save.</summary>
public sealed class HeadlessRunTests
{
    private const string SceneName = "HeadlessRunTests.QuitProbe";

    [Fact]
    public void A_quit_request_gives_the_scene_its_quit_call_before_the_run_ends()
    {
        // The scene creates the probe itself, so the counts are static and must start from zero
        // here.
        QuitProbe.Quits = 0;
        QuitProbe.FramesSeen = 0;
        SceneManager.Register(SceneName, scene => new GameObject("Probe").AddComponent<QuitProbe>());
        var output = new StringWriter();

        // The callback is the quit request: it turns true once five updates have been counted, and
        // no frame limit is given.
        var exit = HeadlessRun.Run(new HostOptions { Scene = SceneName, Headless = true }, output, () => QuitProbe.FramesSeen >= 5);

        Assert.Equal(ExitCodes.Success, exit);
        Assert.Equal(1, QuitProbe.Quits);
        Assert.True(QuitProbe.FramesSeen >= 5);
        Assert.Contains("quit after", output.ToString());
    }

    [Fact]
    public void An_unknown_scene_is_a_usage_error_naming_it()
    {
        var e = Assert.Throws<HostOptionsException>(() => HeadlessRun.Run(new HostOptions { Scene = "Nowhere", Headless = true, Frames = 1 }, TextWriter.Null));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void Launch_switches_follow_the_command_line()
    {
        try
        {
            var folder = Path.Combine(Path.GetTempPath(), "longhaul-switches-" + Guid.NewGuid().ToString("N"));
            var exit = GameLauncher.Run(["--list-backups", "--data", folder], TextWriter.Null, TextWriter.Null);
            Assert.Equal(0, exit);
            Assert.True(LaunchSwitches.Traffic && LaunchSwitches.Hud && LaunchSwitches.Rain);
            // Delete throws on a missing folder, so the listing must have created it.
            Directory.Delete(folder, true);

            // Nothing can be created under /proc, so the run ends with the environment status, yet
            // the switches have already been set by then.
            var e = GameLauncher.Run(["--no-traffic", "--no-rain", "--no-hud", "--screenshot", "/proc/no/such.png"], TextWriter.Null, TextWriter.Null);
            Assert.Equal(ExitCodes.Environment, e);
            Assert.False(LaunchSwitches.Traffic || LaunchSwitches.Hud || LaunchSwitches.Rain);
        }
        finally
        {
            // Other tests in this process read the same static switches.
            LaunchSwitches.Traffic = LaunchSwitches.Hud = LaunchSwitches.Rain = true;
        }
    }

    private sealed class QuitProbe : Behaviour
    {
        public static int Quits;
        public static int FramesSeen;

        protected override void Update() => FramesSeen++;

        protected override void OnApplicationQuit() => Quits++;
    }
}

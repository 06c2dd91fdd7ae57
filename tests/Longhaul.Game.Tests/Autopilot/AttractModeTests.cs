/*
 * Follows the attract mode from an idle menu through autopilot play and back to the menu.
 * AttractMode is not driven by the host here: each test ticks it by hand, mostly through a local
 * Run function that ticks once per check of its condition. While the show runs, Store.Current is
 * an overlay and Prefs reads the copy; afterwards it must be the test's own store again. The
 * number of keys in that store, taken once the menu has settled, shows whether anything leaked
 * into the career.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Storage;
using Longhaul.Game.Autopilot;
using Longhaul.Game.Content;
using Longhaul.Game.State;
using static Longhaul.Game.Tests.ScenarioSteps;

namespace Longhaul.Game.Tests.Autopilot;

/// <summary>The menu left alone starts the autopilot on a copy of the career; a key brings the menu back with the career untouched.</summary>
public sealed class AttractModeTests : IDisposable
{
    readonly HeadlessHost host = new(frameSeconds: 1f / 30f);
    readonly MemoryKeyValueStore store = new();

    public AttractModeTests()
    {
        Store.Use(store);
        GameContent.Register();
        // A fixed seed makes the random choices repeat from run to run.
        GameRandom.Source = new Random(11);
    }

    public void Dispose()
    {
        // Input is static and outlives the host, so a key left down by a test that failed halfway
        // would reach the next one.
        Input.SetKey(KeyCode.Space, false);
        Input.Reset();
        host.Dispose();
        store.Dispose();
    }

    [Fact]
    public void An_idle_menu_plays_on_a_copy_and_any_key_returns_with_the_career_untouched()
    {
        // A recognisable amount, set before the show, so that the check at the end can tell the
        // career from the copy.
        Prefs.Money = 4321f;
        var attract = new AttractMode();
        host.LoadScene(AttractMode.MenuScene);
        host.Frames(2);
        // What the menu itself writes on opening is written by now.
        int keysBefore = store.Count;
        bool Run(Func<bool> until, float seconds) => host.RunUntil(() => { attract.Tick(host.FrameSeconds); return until(); }, seconds);

        Step("a minute of nothing starts the driving scene", () =>
        {
            // The two runs bracket the start: not yet active 2 seconds before the idle limit,
            // active at most about 2 seconds after it.
            Assert.False(Run(() => attract.Active, AttractMode.IdleSeconds - 2f));
            Assert.True(Run(() => attract.Active, 4f));
            host.Frame();
            Assert.Equal(AttractMode.DrivingScene, SceneManager.GetActiveScene().name);
        });

        Step("the autopilot takes a job and drives, on the copy", () =>
        {
            Assert.True(Run(() => Prefs.Job.JobID != 0 && Prefs.IsTrailerContacted, 120f), "no job coupled");
            Assert.IsType<OverlayKeyValueStore>(Store.Current);
            Assert.NotNull(GameObject.Find("UI/" + AttractMode.BannerName));
            // By now a job has been taken and coupled, and Prefs shows it, yet the underlying
            // store has gained no key.
            Assert.Equal(keysBefore, store.Count);
        });

        Step("a key brings the menu back, and the saved career is as it was", () =>
        {
            Input.SetKey(KeyCode.Space, true);
            host.Frame();
            // The tick comes while the key is still down; releasing it first could hide the press
            // from the attract mode.
            attract.Tick(host.FrameSeconds);
            Input.SetKey(KeyCode.Space, false);
            host.Frame();
            Assert.False(attract.Active);
            Assert.Equal(AttractMode.MenuScene, SceneManager.GetActiveScene().name);
            Assert.Same(store, Store.Current);
            // Prefs reads the career's own store again, where the job taken during the show does
            // not exist.
            Assert.Equal(0, Prefs.Job.JobID);
            Assert.Equal(4321f, Prefs.Money);
            Assert.Equal(keysBefore, store.Count);
        });
    }

    /// <summary>What a pad does, and whether it counts as the onlooker taking over.</summary>
    public static TheoryData<string, bool> PadInputs => new()
    {
        { "south button", true },
        { "start button", true },
        { "left stick pushed", true },
        { "right stick pushed", true },
        { "right trigger pulled", true },
        { "worn stick resting off centre", false },
        { "trigger barely touched", false },
    };

    /// <summary>
    /// Puts one named input on the pad or returns it to rest. The pairs of values mark the two
    /// sides of the tolerance: a stick at (0.12, -0.1), about 0.16 from the centre, must be ignored
    /// while 0.7 counts, and a trigger at 0.15 must be ignored while 0.9 counts. A name without a
    /// case changes nothing, so a new row in PadInputs needs a case here too.
    /// </summary>
    static void Apply(GamepadState pad, string input, bool on)
    {
        switch (input)
        {
            case "south button": pad.SetButton(GamepadButton.South, on); break;
            case "start button": pad.SetButton(GamepadButton.Start, on); break;
            case "left stick pushed": pad.LeftStick = on ? new System.Numerics.Vector2(0f, 0.7f) : default; break;
            case "right stick pushed": pad.RightStick = on ? new System.Numerics.Vector2(-0.5f, 0.2f) : default; break;
            case "right trigger pulled": pad.RightTrigger = on ? 0.9f : 0f; break;
            case "worn stick resting off centre": pad.LeftStick = on ? new System.Numerics.Vector2(0.12f, -0.1f) : default; break;
            case "trigger barely touched": pad.LeftTrigger = on ? 0.15f : 0f; break;
        }
    }

    [Theory]
    [MemberData(nameof(PadInputs))]
    public void A_gamepad_ends_the_show_as_a_key_does_and_leaves_the_career_untouched(string input, bool stops)
    {
        Prefs.Money = 777f;
        var attract = new AttractMode();
        var pad = Input.Gamepad;
        pad.Connected = true;
        host.LoadScene(AttractMode.MenuScene);
        host.Frames(2);
        int keysBefore = store.Count;
        bool Run(Func<bool> until, float seconds) => host.RunUntil(() => { attract.Tick(host.FrameSeconds); return until(); }, seconds);

        Step("a pad at rest is no input: the show starts after a minute", () =>
        {
            // The inputs that must not count are applied during the idle wait as well: drift in a
            // resting stick must not keep the show from starting.
            if (!stops) Apply(pad, input, true);
            Assert.True(Run(() => attract.Active, AttractMode.IdleSeconds + 2f));
            host.Frame();
            Assert.Equal(AttractMode.DrivingScene, SceneManager.GetActiveScene().name);
        });

        Step("the autopilot plays the copy", () =>
        {
            Assert.True(Run(() => Prefs.Job.JobID != 0, 30f), "no job taken");
            Assert.IsType<OverlayKeyValueStore>(Store.Current);
        });

        Step($"the {input} {(stops ? "brings the menu back" : "changes nothing")}", () =>
        {
            Apply(pad, input, true);
            host.Frame();
            attract.Tick(host.FrameSeconds);
            Apply(pad, input, false);
            host.Frame();
            // A second tick after the release, so that letting go is covered as well as pressing.
            attract.Tick(host.FrameSeconds);
            Assert.Equal(!stops, attract.Active);
            // With an ignored input the show is still running on the overlay, so the checks on the
            // restored career do not apply.
            if (!stops) return;
            Assert.Equal(AttractMode.MenuScene, SceneManager.GetActiveScene().name);
            Assert.Same(store, Store.Current);
            Assert.Equal(0, Prefs.Job.JobID);
            Assert.Equal(777f, Prefs.Money);
            Assert.Equal(keysBefore, store.Count);
        });
    }
}

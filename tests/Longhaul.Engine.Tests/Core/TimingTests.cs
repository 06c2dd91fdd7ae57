/*
 * Checks the engine's clocks and what runs by them: coroutine waits, fixed steps, background scene
 * loads and the cost of an idle frame. The host advances 0.1 s of real time per frame unless a
 * test changes it, so expected values follow from counting frames. Waiter's routines note their
 * progress in Done, and FixedCounter counts its fixed steps. Time and SceneManager settings are
 * static, so a test sets them before the frames that depend on them.
 */
using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Scenes;
using Longhaul.Engine.Timing;

namespace Longhaul.Engine.Tests.Core;

public sealed class TimingTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    public void Dispose() => _host.Dispose();

    sealed class Waiter : Behaviour
    {
        public readonly List<string> Done = new();

        public IEnumerator GameWait()
        {
            yield return new WaitForSeconds(1f);
            Done.Add("game");
        }

        public IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(1f);
            Done.Add("real");
        }

        public IEnumerator Outer()
        {
            Done.Add("outer-start");
            yield return Inner();
            Done.Add("outer-end");
        }

        IEnumerator Inner()
        {
            yield return null;
            Done.Add("inner");
        }

        /// <summary>
        /// The wait comes before the note, so starting the routine records nothing and a "tick"
        /// shows that a frame resumed it.
        /// </summary>
        public IEnumerator Ticker()
        {
            while (true)
            {
                yield return null;
                Done.Add("tick");
            }
        }
    }

    static Waiter MakeWaiter() => new GameObject("W").AddComponent<Waiter>();

    [Fact]
    public void Game_time_waits_stand_still_at_time_scale_zero_and_real_time_waits_do_not()
    {
        var w = MakeWaiter();
        w.StartCoroutine(w.GameWait());
        w.StartCoroutine(w.RealWait());
        Time.timeScale = 0f;
        // RunFor counts real time, otherwise it could not get past 2 s with the scale at zero.
        _host.RunFor(2f);
        Assert.Equal(["real"], w.Done);

        Time.timeScale = 1f;
        // The game wait still needs its whole second; the extra 0.2 s is two frames of margin.
        _host.RunFor(1.2f);
        Assert.Equal(["real", "game"], w.Done);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent()
    {
        var w = MakeWaiter();
        w.StartCoroutine(w.Outer());
        Assert.Equal(["outer-start"], w.Done); // runs at once up to the first wait
        // One frame is enough only if Inner has already run up to its own wait during
        // StartCoroutine, and if Outer carries on in the same frame in which Inner ends.
        _host.Frame();
        Assert.Equal(["outer-start", "inner", "outer-end"], w.Done);
    }

    [Fact]
    public void Routines_stop_by_name_all_at_once_and_with_their_object()
    {
        var w = MakeWaiter();
        w.StartCoroutine(w.Ticker());
        w.StartCoroutine(w.GameWait());
        // The name has to match the iterator method, although the routine was started from its
        // enumerator. GameWait still finishes, so only the named routine was stopped.
        w.StopCoroutine("Ticker");
        _host.RunFor(1.5f);
        Assert.Equal(["game"], w.Done);

        w.Done.Clear();
        w.StartCoroutine(w.Ticker());
        w.StartCoroutine(w.GameWait());
        w.StopAllCoroutines();
        _host.RunFor(1.5f);
        Assert.Empty(w.Done);

        w.StartCoroutine(w.Ticker());
        w.gameObject.SetActive(false);
        // Switching the object back on must not revive the routine that the deactivation ended.
        w.gameObject.SetActive(true);
        _host.Frames(3);
        Assert.Empty(w.Done);
    }

    sealed class FixedCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// The count is the scaled frame time divided by the step, rounded down: 0.1 × 0.5 / 0.02 is
    /// 2.5, so 2 steps. In the last case 100 steps are due but 8 run, and a zero step has to be
    /// handled apart because it would never use up the time.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, 0.1f, 5)]   // five steps per 0.1 s frame
    [InlineData(0.02f, 0.5f, 0.1f, 2)] // half speed: 0.05 s of game time per frame, remainder carried
    [InlineData(0.02f, 0f, 0.1f, 0)]   // frozen
    [InlineData(0f, 1f, 0.1f, 0)]      // no fixed step at all
    [InlineData(0.001f, 1f, 0.1f, 8)]  // capped per frame
    public void Fixed_steps_follow_the_scaled_time(float step, float scale, float frame, int expectedFirstFrame)
    {
        _host.FrameSeconds = frame;
        Time.fixedDeltaTime = step;
        Time.timeScale = scale;
        var c = new GameObject("F").AddComponent<FixedCounter>();
        _host.Frame();
        Assert.Equal(expectedFirstFrame, c.Steps);
    }

    [Fact]
    public void Frame_clock_tracks_scaled_and_unscaled_time()
    {
        Time.timeScale = 0.5f;
        _host.Frames(10);
        // Absolute values are compared, so the clocks and the frame count must stand at zero when
        // the test begins.
        Assert.Equal(10, Time.frameCount);
        Assert.Equal(0.5f, Time.time, 3);
        Assert.Equal(1f, Time.realtimeSinceStartup, 3);
        Assert.Equal(0.05f, Time.deltaTime, 4);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 4);
    }

    [Fact]
    public void A_background_load_reports_progress_and_switches_when_done()
    {
        SceneManager.Register("Slow", Build);
        var op = SceneManager.LoadSceneAsync("Slow");
        SceneManager.BackgroundBudgetSeconds = 0f; // one step per frame
        var seen = new List<float>();
        // The limit of 10 frames makes a load that never finishes fail the test instead of hanging
        // it.
        for (int i = 0; i < 10 && !op.isDone; i++)
        {
            _host.Frame();
            seen.Add(op.progress);
        }
        Assert.True(op.isDone);
        Assert.Equal(1f, seen[^1]);
        // Build yields four times, so at one step per frame the load takes at least four frames.
        Assert.True(seen.Count >= 4, string.Join(",", seen));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.InRange(seen[0], 0.01f, 0.9f);
        Assert.Equal("Slow", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("Piece3"));
        SceneManager.BackgroundBudgetSeconds = 0.012f;
    }

    /// <summary>
    /// Each resume makes one object and then reports the share done: 0.25, 0.5, 0.75, 1.
    /// </summary>
    static IEnumerable<float> Build(Scene s)
    {
        for (int i = 0; i < 4; i++)
        {
            _ = new GameObject("Piece" + i);
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void An_idle_frame_allocates_nothing()
    {
        for (int i = 0; i < 1000; i++) new GameObject("Idle" + i).AddComponent<FixedCounter>();
        // First calls compile code, run pending Starts and may grow buffers, so they are kept out
        // of the measurement.
        _host.Frames(30); // warm up
        // This counter covers only the current thread; allocations made on other threads do not
        // show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.Frames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

/*
 * Plays simulated 60 Hz frames through a HudLayerPlan and checks which graphics it takes from the
 * cached layer, when it bakes that layer and when it leaves it unused. Each G keeps one
 * HudLayerEntry across frames, and tests change its signature between calls to stand for a changed
 * picture. Run plays one frame as Begin, Add in drawing order, Decide and then InLayer; RunFor
 * repeats it to let time pass. The plan and the clock carry over from call to call within a test,
 * so the steps of a test depend on their order.
 */
using Longhaul.Host.UI;

namespace Longhaul.Host.Tests;

/// <summary>Which HUD graphics come from the cached layer: the drawing order holds, and the layer follows changes.</summary>
public sealed class HudLayerPlanTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// The run lengths below rest on these numbers: 0.6 s outlasts the settling time, 0.3 s does
    /// not, and a second bake fewer than 4 frames after the last has to wait.
    /// </summary>
    readonly HudLayerPlan _plan = new() { SettleSeconds = 0.5f, FramesBetweenBakes = 4, FramesBetweenGrowthBakes = 10 };
    float _now;

    /// <summary>A graphic as the renderer lists it: what it draws (its signature) and where.</summary>
    sealed class G(string name, PixelBox box, bool live = false)
    {
        public readonly HudLayerEntry Entry = new();
        public readonly string Name = name;
        public PixelBox Box = box;
        public ulong Signature = 1;
        public bool Live = live;
        public override string ToString() => Name;
    }

    /// <summary>Runs one frame with the graphics in drawing order; returns those drawn from the layer.</summary>
    string[] Run(params G[] drawn)
    {
        _now += Frame;
        _plan.Begin(1280, 720, _now);
        foreach (var g in drawn) _plan.Add(g.Entry, g.Signature, g.Box, g.Live);
        _plan.Decide();
        // InLayer takes the position in the order of the Add calls, so the graphics must be added
        // exactly in the order of the array filtered here.
        return [.. drawn.Where((_, i) => _plan.InLayer(i)).Select(g => g.Name)];
    }

    /// <summary>
    /// Repeats the same frame for about the given time, some 36 frames for 0.6 s, and returns the
    /// names from the last one only. A signature changed just before the call is first seen by its
    /// first frame.
    /// </summary>
    string[] RunFor(float seconds, params G[] drawn)
    {
        string[] last = [];
        for (float t = 0; t < seconds; t += Frame) last = Run(drawn);
        return last;
    }

    void Step(string label, bool condition) => Assert.True(condition, label);

    [Fact]
    public void A_settled_graphic_over_a_live_one_stays_over_it_and_so_does_what_lies_on_it()
    {
        var under = new G("under", new(100, 100, 200, 200));
        var needle = new G("needle", new(150, 150, 250, 250), live: true);
        var cap = new G("cap", new(180, 180, 220, 220));          // over the needle: must stay over it
        var label = new G("label", new(210, 210, 300, 230));      // misses the needle but lies on the cap
        var apart = new G("apart", new(600, 100, 700, 200));      // touches nothing live

        // One second is twice the settling time, so cap and label are missing from the layer
        // because of what they lie over, not because they are still settling. The box under the
        // needle may be baked, as it is drawn before it.
        var layer = RunFor(1f, under, needle, cap, label, apart);

        Assert.Equal(["under", "apart"], layer);
        Assert.True(_plan.UseLayer);
    }

    [Fact]
    public void Settling_baking_and_a_change_rebake_the_layer_without_the_changed_graphic_then_with_it_again()
    {
        var panel = new G("panel", new(0, 0, 300, 100));
        var button = new G("button", new(20, 20, 80, 80));

        Step("nothing settles at once", Run(panel, button).Length == 0 && !_plan.UseLayer);
        var layer = RunFor(0.6f, panel, button);
        Step("both settle into one bake", layer.SequenceEqual(["panel", "button"]) && _plan.Bakes == 1);
        RunFor(0.5f, panel, button);
        Step("an unchanged HUD is not baked again", _plan.Bakes == 1 && _plan.UseLayer && !_plan.Rebake);

        button.Signature = 2; // pressed
        // The last bake is about half a second old by now, far more than 4 frames, so this change
        // can cause a new one in the same frame.
        layer = Run(panel, button);
        Step("the press is drawn at once, the layer baked again without it", _plan.Rebake && layer.SequenceEqual(["panel"]) && _plan.Bakes == 2);

        button.Signature = 3; // released three frames later, within the frames between bakes
        // These three frames end one short of the 4-frame pause. The button was left out of the
        // last bake, so its new signature does not make the layer stale and the panel can still
        // come from it.
        Run(panel, button); Run(panel, button);
        layer = Run(panel, button);
        Step("in between, the layer still holds the panel and the button is live", layer.SequenceEqual(["panel"]) && _plan.Bakes == 2);

        // 0.7 s would have been enough for the first settling, so a button still live here proves
        // the longer wait. The next 0.4 s bring it to about 1.15 s without a change, which is
        // enough.
        layer = RunFor(0.7f, panel, button);
        Step("having changed once baked, the button waits longer to settle", layer.SequenceEqual(["panel"]) && _plan.Bakes == 2);
        layer = RunFor(0.4f, panel, button);
        Step("settled again, the button goes back into the layer", layer.SequenceEqual(["panel", "button"]) && _plan.Bakes == 3);
    }

    [Fact]
    public void A_graphic_that_keeps_changing_soon_after_it_settles_stops_causing_bakes()
    {
        var panel = new G("panel", new(0, 0, 300, 100));
        var clock = new G("clock", new(400, 0, 480, 40));
        var bakes = new List<int>();
        for (int minute = 0; minute < 20; minute++)
        {
            RunFor(0.6f, panel, clock); // a new minute just after the settling time
            clock.Signature++;
            bakes.Add(_plan.Bakes);
        }
        // Bakes is a running total. Were the clock baked again each time it settled, every later
        // change would force another bake and the total would climb with the 20 rounds; a total of
        // 3 at most shows that the plan gives up on it.
        Assert.True(bakes[^1] <= 3, $"bakes after each minute: {string.Join(", ", bakes)}");
        Assert.Equal(["panel"], Run(panel, clock));
    }

    [Fact]
    public void A_baked_graphic_that_changes_before_the_next_bake_is_due_turns_the_layer_off_until_it_is()
    {
        var a = new G("a", new(0, 0, 100, 100));
        var b = new G("b", new(200, 0, 300, 100));
        var c = new G("c", new(400, 0, 500, 100));
        RunFor(0.6f, a, b, c);
        Assert.Equal(1, _plan.Bakes);

        a.Signature = 2;
        Step("the first change bakes again at once", Run(a, b, c).SequenceEqual(["b", "c"]) && _plan.Bakes == 2);
        b.Signature = 2;
        Step("the next change within the pause draws everything directly", Run(a, b, c).Length == 0 && !_plan.UseLayer);
        // With b's change one frame after the second bake, these are frames two and three. The Run
        // in the last step is the fourth, when FramesBetweenBakes allows a bake again; a and b
        // have not settled by then, so only c goes in.
        Run(a, b, c); Run(a, b, c);
        Step("the stale layer is not laid", !_plan.UseLayer && _plan.Bakes == 2);
        Step("when a bake is due, what is still settled is baked", Run(a, b, c).SequenceEqual(["c"]) && _plan.Bakes == 3);
    }

    [Fact]
    public void A_graphic_that_goes_away_or_blinks_never_leaves_stale_pixels_and_a_blinking_one_stays_live()
    {
        var panel = new G("panel", new(0, 0, 300, 100));
        var lamp = new G("lamp", new(400, 0, 450, 50));
        RunFor(0.6f, panel, lamp);
        Assert.True(_plan.UseLayer);

        for (int blink = 0; blink < 6; blink++)
        {
            var layer = RunFor(0.3f, panel); // the lamp hidden
            // The names come from the graphics drawn this frame, which leave the lamp out, so
            // BakedCount is what would reveal a lamp still in the baked picture. A layer that is
            // not used at all is also accepted.
            Step($"blink {blink}: the layer never shows the hidden lamp", !layer.Contains("lamp") && _plan.BakedCount == 1 || !_plan.UseLayer);
            layer = RunFor(0.3f, panel, lamp);
            Step($"blink {blink}: a lamp that keeps reappearing is drawn live", layer.SequenceEqual(["panel"]));
        }
    }

    [Fact]
    public void The_layer_is_laid_over_the_tiles_its_graphics_touch_less_those_left_empty_and_a_new_size_forgets_it()
    {
        var a = new G("a", new(10, 10, 40, 20));     // tiles x 0-2, rows 0-1
        var b = new G("b", new(5, 40, 70, 90));      // tiles x 0-4, rows 2-5: rows of one width merge
        var c = new G("c", new(500, 700, 520, 720)); // the last row is cut at the window's edge
        RunFor(0.6f, a, b, c);
        // Boxes grow outwards to whole tiles of 16 pixels: a, from 10 to 40 across, becomes 0 to
        // 48, and b, from 40 to 90 down, becomes 32 to 96.
        Assert.Equal([new PixelBox(0, 0, 48, 32), new PixelBox(0, 32, 80, 96), new PixelBox(496, 688, 528, 720)], _plan.Runs.ToArray());

        // Read back, the layer holds something at (12, 12) and (75, 95) only; rows come bottom first.
        var pixels = new byte[1280 * 720 * 4];
        // The row is flipped because the data starts at the bottom, and the 3 picks the fourth
        // byte of the pixel. A value of 1 is already enough to keep a tile.
        pixels[((719 - 12) * 1280 + 12) * 4 + 3] = 1;
        pixels[((719 - 95) * 1280 + 75) * 4 + 3] = 255;
        _plan.KeepTilesWithInk(pixels);
        Assert.Equal([new PixelBox(0, 0, 16, 16), new PixelBox(64, 80, 80, 96)], _plan.Runs.ToArray());

        _now += Frame;
        // Run has 1280x720 built in, so the frame with the new size is spelled out here in the
        // same order of calls.
        _plan.Begin(1920, 1080, _now);
        foreach (var g in new[] { a, b, c }) _plan.Add(g.Entry, g.Signature, g.Box, g.Live);
        _plan.Decide();
        Assert.True(_plan.Rebake, "a new window size bakes the layer again");
    }
}

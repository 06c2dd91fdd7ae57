/*
 * Drives a SceneIndex through scene loads, switches, copies and destroys on a headless engine, and
 * compares what it would draw with the engine's own visibility flags. Step runs one engine frame
 * and then one index update. Drawn gathers renderers from the static cells, the moving list and
 * the groups, checking each cell's batches and summary on the way, and AssertDrawsWhatIsVisible
 * compares that set with Visible. A change must be followed by Step before the sets are compared.
 * Host, index and frame counter are shared by the steps of a test, so each step starts from the
 * state the last one left.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;
using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

/// <summary>
/// The index hears of shown, hidden, added and removed renderers from the engine instead of looking:
/// after every kind of change it must draw exactly the renderers that are visible, with static cells
/// rebuilt from them. Uploads are stand-ins, so no GL context is needed.
/// </summary>
public sealed class SceneIndexTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly SceneIndex _index = new(new MeshCache(GpuMesh.Detached), new MaterialCache(), GpuMesh.Detached);
    /// <summary>
    /// Number handed to the index's Update. Step raises it first, so the first update gets 1 and no
    /// number is used twice within a test.
    /// </summary>
    long _frame;

    public void Dispose()
    {
        _index.Dispose();
        _host.Dispose();
    }

    static readonly Material Grey = new(Shader.Standard, new Color(0.5f, 0.5f, 0.5f));

    /// <summary>
    /// The position is set after the parenting, so the given point is where the piece stands in the
    /// world whatever its parent's place: a body made at x 30 under a car at x 30 has a local x of
    /// 0.
    /// </summary>
    static MeshRenderer Piece(string name, Vector3 at, bool isStatic, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cube();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = Grey;
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>
    /// The engine frame comes first, so that the index update sees the frame's outcome, such as
    /// objects destroyed since the last one.
    /// </summary>
    void Step()
    {
        _host.Frame();
        _index.Update(++_frame);
    }

    /// <summary>What the index would draw: static members as their cell was last built, moving ones as prepared this frame.</summary>
    HashSet<Renderer> Drawn()
    {
        var drawn = new HashSet<Renderer>();
        foreach (var cell in _index.Cells)
        {
            // A cell still marked dirty after an update would hold records of an older build, and
            // the RecVisible flags read below would prove nothing.
            Assert.False(cell.Dirty);
            int triangles = 0;
            foreach (var e in cell.Members)
                if (e.RecVisible)
                {
                    drawn.Add(e.Renderer);
                    triangles += e.RecMesh!.triangleCount;
                }
            // The merged batches hold exactly the visible members' triangles: the cell was rebuilt.
            Assert.Equal(triangles, cell.Batches.Sum(b => b.Triangles));
            // A view leaves out whole cells by their summary: it must cover every batch.
            var summary = _index.Summaries[cell.Slot];
            // With no batches the mask has no bit set, so no layer can select the cell.
            if (cell.Batches.Count == 0) Assert.Equal(0, summary.LayerMask);
            foreach (var b in cell.Batches)
            {
                // The mask has one bit per layer: a batch on layer 3 needs the bit of value 8.
                Assert.NotEqual(0, summary.LayerMask & (1 << b.Layer));
                Assert.True(summary.VisibleSize >= b.VisibleSize);
                // Corners are the centre minus and plus the extents. The batch fits if taking the
                // minimum and maximum with its corners leaves the cell's corners as they are: a
                // cell starting at 0 and a batch starting at -1 give a minimum of -1, and the
                // check fails. The comparison is exact, without a tolerance.
                var lo = summary.Bounds.center - summary.Bounds.extents;
                var hi = summary.Bounds.center + summary.Bounds.extents;
                var blo = b.Bounds.center - b.Bounds.extents;
                var bhi = b.Bounds.center + b.Bounds.extents;
                Assert.True(Vector3.Min(lo, blo) == lo && Vector3.Max(hi, bhi) == hi, "a batch sticks out of its cell's box");
            }
        }
        foreach (var e in _index.Dynamic)
            if (e.Visible) drawn.Add(e.Renderer);
        // Grouped members count by the flag recorded for them, as cell members do, while the
        // moving ones above count by their present flag. The result is a set, so a renderer met in
        // two places appears once.
        foreach (var g in _index.Groups)
            foreach (var e in g.Members)
                if (e.RecVisible) drawn.Add(e.Renderer);
        return drawn;
    }

    /// <summary>
    /// Asks the engine's own renderer list and not the index, which makes it an independent answer
    /// to compare with.
    /// </summary>
    static HashSet<Renderer> Visible() => Renderer.allRenderers.Where(r => r.isVisible).ToHashSet();

    /// <summary>
    /// Set equality fails both for a visible renderer left out and for a hidden or destroyed one
    /// still drawn. The message names the step and sorts both lists, so the difference is easy to
    /// spot.
    /// </summary>
    void AssertDrawsWhatIsVisible(string step)
    {
        var drawn = Drawn();
        var visible = Visible();
        Assert.True(visible.SetEquals(drawn),
            $"{step}: drew [{string.Join(", ", drawn.Select(r => r.name).Order())}], visible [{string.Join(", ", visible.Select(r => r.name).Order())}]");
    }

    [Fact]
    public void Every_reported_change_reaches_the_drawn_set_in_the_same_frame()
    {
        // Filled in by the scene's builder below when the scene is loaded, and captured by the
        // steps that follow.
        MeshRenderer a = null!, b = null!, inBlock = null!, far = null!, mover = null!;
        GameObject block = null!, truck = null!;
        SceneManager.Register("index", _ =>
        {
            a = Piece("a", new Vector3(10, 0, 10), isStatic: true);
            b = Piece("b", new Vector3(20, 0, 10), isStatic: true);
            block = new GameObject("block");
            inBlock = Piece("inBlock", new Vector3(30, 0, 10), isStatic: true, block.transform);
            far = Piece("far", new Vector3(2000, 0, 2000), isStatic: true);
            truck = new GameObject("truck");
            mover = Piece("mover", new Vector3(5, 0, 5), isStatic: false, truck.transform);
        });
        _host.LoadScene("index");
        Step();
        AssertDrawsWhatIsVisible("load");
        // The four are a, b, inBlock and far; mover is not static.
        Assert.Equal(4, _index.StaticMembers);

        // Set by the copying step and used by the hiding step after it, so those two must keep
        // their order.
        MeshRenderer copy = null!;
        var steps = new (string name, Action act)[]
        {
            ("switch a static renderer off", () => a.enabled = false),
            ("switch it on again", () => a.enabled = true),
            ("hide the object above a static piece", () => block.SetActive(false)),
            ("show it again", () => block.SetActive(true)),
            ("hide a static piece's own object", () => far.gameObject.SetActive(false)),
            ("destroy a static renderer alone", () => EngineObject.Destroy(b)),
            ("copy a static piece at run time", () => copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!),
            ("hide the copy", () => copy.enabled = false),
            ("hide the moving piece", () => mover.enabled = false),
            ("show it", () => mover.enabled = true),
            ("destroy the object holding the moving piece", () => EngineObject.Destroy(truck)),
            ("destroy the object above a static piece", () => EngineObject.Destroy(block)),
        };
        // Each change gets a single Step, so one that reached the index a frame late would fail
        // here. Nothing is undone between steps except by a later step.
        foreach (var (name, act) in steps)
        {
            act();
            Step();
            AssertDrawsWhatIsVisible(name);
        }
        // Being absent from the drawn set would not be enough: the entry itself must have left the
        // list.
        Assert.DoesNotContain(_index.Dynamic, e => e.Renderer == mover);
        // Of the first four, b and inBlock were destroyed and the copy was added: 4 - 2 + 1 = 3.
        // The switched-off far and copy still count, so hiding a static piece does not end its
        // membership.
        Assert.Equal(3, _index.StaticMembers);

        // A static piece that moves is noticed by the sliced check and drawn on its own from then on.
        a.transform.position += new Vector3(0, 5, 0);
        Step();
        // The piece went from height 0 to 5, so a centre above 4 shows that its bounds were taken
        // after the move.
        Assert.Contains(_index.Dynamic, e => e.Renderer == a && e.Visible && e.WorldBounds.center.Y > 4f);
        AssertDrawsWhatIsVisible("move a static piece");

        // Another scene in its place: the old one's renderers leave as destroyed ones, the new one's come.
        MeshRenderer next = null!;
        SceneManager.Register("next", _ => next = Piece("next", new Vector3(600, 0, 600), isStatic: true));
        _host.LoadScene("next");
        Step();
        AssertDrawsWhatIsVisible("switch scenes");
        Assert.Equal(1, _index.StaticMembers);
        // Two empty sets would also be equal, so the new renderer is looked for by itself.
        Assert.Contains(Drawn(), r => r == next);

        // The engine forgetting every renderer at once is no change report: the index starts over.
        EngineLoop.ResetAll();
        Step();
        Assert.Empty(Drawn());
        Assert.Equal(0, _index.StaticMembers);
    }

    [Fact]
    public void Cars_that_settle_together_join_their_groups_a_few_a_frame_and_stay_drawn_throughout()
    {
        const int Cars = 20;
        SceneManager.Register("fleet", _ =>
        {
            for (int c = 0; c < Cars; c++)
            {
                var car = new GameObject("car" + c);
                car.transform.position = new Vector3(c * 10, 0, 0);
                Piece("body" + c, new Vector3(c * 10, 0.5f, 0), isStatic: false, car.transform);
                Piece("roof" + c, new Vector3(c * 10, 1.5f, 0), isStatic: false, car.transform);
            }
        });
        _host.LoadScene("fleet");
        int most = 0, frames = 0;
        // Ends once each car has a group with batches. The limit of 120 frames stops the loop if
        // that never happens, and the count after it then fails.
        while (_index.Groups.Count(g => g.Batches.Count > 0) < Cars && frames++ < 120)
        {
            // The counter only gives a running total, so the difference across one Step is that
            // frame's rebuilds, and the largest such difference is kept.
            int before = _index.GroupRebuildsTotal;
            Step();
            most = Math.Max(most, _index.GroupRebuildsTotal - before);
            AssertDrawsWhatIsVisible($"frame {frames}");
        }
        Assert.Equal(Cars, _index.Groups.Count(g => g.Batches.Count > 0));
        // At least one rebuild shows that the groups were built during the loop; at most 10 for 20
        // cars shows that the work was spread over frames.
        Assert.InRange(most, 1, Cars / 2);
    }
}

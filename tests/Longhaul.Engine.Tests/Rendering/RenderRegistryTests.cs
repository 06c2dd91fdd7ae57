/*
 * Drives scenes through a headless host and checks what the rendering side can read afterwards.
 * One group follows the static renderer list and its change queue as objects wake, hide, move, get
 * copied and are destroyed. The others cover the profile attached to a camera and the queue of
 * cube map requests. The list, the tracking switch and the queue are static, so tests share them:
 * each test gets its own host, which Dispose closes, and the tracking test switches tracking off
 * again itself.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Scenes;

namespace Longhaul.Engine.Tests.Rendering;

/// <summary>What a window host reads instead of walking the scene: the renderer list, post-processing profiles and cube map requests.</summary>
public sealed class RenderRegistryTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a named object with a cube mesh and a renderer. The parent is set before the
    /// components are added, so a piece under an inactive parent never wakes while being built,
    /// which the hidden child below depends on.
    /// </summary>
    static MeshRenderer Piece(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Cube();
        return go.AddComponent<MeshRenderer>();
    }

    [Fact]
    public void Renderers_join_when_their_scene_goes_live_stay_while_hidden_and_leave_when_destroyed()
    {
        // The scene callback assigns these, so they stay null until LoadScene runs it, and a
        // second load points them at new objects.
        MeshRenderer a = null!, b = null!, hiddenChild = null!;
        SceneManager.Register("registry", _ =>
        {
            a = Piece("a");
            b = Piece("b");
            var hiddenParent = new GameObject("hidden");
            hiddenParent.SetActive(false);
            hiddenChild = Piece("child", hiddenParent.transform);
        });
        Assert.Empty(Renderer.allRenderers);
        _host.LoadScene("registry");
        // An object inactive from the start has not woken yet, so it is not listed until shown.
        Assert.Equal(new[] { a, b }.OrderBy(r => r.name), Renderer.allRenderers.OrderBy(r => r.name));

        // Showing the parent wakes the child for the first time, which is when it joins the list.
        hiddenChild.transform.parent!.gameObject.SetActive(true);
        Assert.Contains(hiddenChild, Renderer.allRenderers);
        // Hiding is not leaving: a has already woken, so it stays listed while inactive.
        a.gameObject.SetActive(false);
        Assert.Contains(a, Renderer.allRenderers);

        // The version is compared only for being different, so the test does not depend on how far
        // one removal moves it.
        int version = Renderer.registryVersion;
        EngineObject.Destroy(b.gameObject);
        _host.Frame();
        Assert.DoesNotContain(b, Renderer.allRenderers);
        Assert.NotEqual(version, Renderer.registryVersion);

        // The source was hidden above, so the copy is switched on before it is expected in the
        // list.
        var copy = EngineObject.Instantiate(a.gameObject);
        copy.SetActive(true);
        var copyRenderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Contains(copyRenderer, Renderer.allRenderers);
        Assert.Contains(a, Renderer.allRenderers);

        // Loading the scene again clears out the earlier objects, the copy included, and runs the
        // callback anew. The count is two, not three, because the new child sits under a hidden
        // parent once more.
        _host.LoadScene("registry");
        Assert.DoesNotContain(copyRenderer, Renderer.allRenderers);
        Assert.Equal(2, Renderer.allRenderers.Count);
    }

    /// <summary>
    /// Reads the pending changes into a fresh list. Taking them also empties the queue, so a second
    /// call with nothing in between returns an empty list.
    /// </summary>
    static List<Renderer> Taken()
    {
        var list = new List<Renderer>();
        Renderer.TakeChanges(list);
        return list;
    }

    [Fact]
    public void Every_way_a_listed_renderer_is_shown_hidden_added_or_removed_is_handed_over_once()
    {
        MeshRenderer lone = null!, child = null!, other = null!;
        GameObject parent = null!, shelf = null!;
        SceneManager.Register("changes", _ =>
        {
            lone = Piece("lone");
            parent = new GameObject("parent");
            child = Piece("child", parent.transform);
            other = Piece("other");
            shelf = new GameObject("shelf");
            shelf.SetActive(false);
        });
        // Tracking is switched on before the scene loads so that the renderers joining are
        // recorded too. The switch is static, hence the finally block.
        Renderer.trackChanges = true;
        try
        {
            _host.LoadScene("changes");
            Assert.Contains(lone, Taken());
            Assert.Empty(Taken());

            // The steps run in order on one scene, each starting from what the last one left. The
            // child, for instance, must be moved under the hidden shelf before destroying the
            // shelf can report it. Switching on and off again ends where it began, yet lone is
            // still expected, once.
            var steps = new (string name, Action act, Renderer[] expected)[]
            {
                ("switch a renderer off", () => lone.enabled = false, [lone]),
                ("set it to what it already is", () => lone.enabled = false, []),
                ("switch it on and off again in one frame", () => { lone.enabled = true; lone.enabled = false; }, [lone]),
                ("hide the parent", () => parent.SetActive(false), [child]),
                ("show the parent", () => parent.SetActive(true), [child]),
                ("move the piece under a hidden object", () => child.transform.SetParent(shelf.transform), [child]),
                ("destroy the renderer alone", () => EngineObject.Destroy(other), [other]),
                ("destroy the hidden object with its child", () => EngineObject.Destroy(shelf), [child]),
            };
            foreach (var (name, act, expected) in steps)
            {
                act();
                // A frame passes before the changes are read, so work a step leaves for the frame,
                // such as a destruction, is done by then.
                _host.Frame();
                var got = Taken();
                // Both sides are sorted by name, so the order of handing over does not matter. A
                // renderer reported twice would still fail, as the sequences would differ in
                // length.
                Assert.True(expected.OrderBy(r => r.name).SequenceEqual(got.OrderBy(r => r.name)),
                    $"{name}: handed over [{string.Join(", ", got.Select(r => r.name))}]");
            }
            Assert.DoesNotContain(child, Renderer.allRenderers);

            // A copy of a renderer that was queued when copied is queued on its own.
            lone.enabled = true;
            var copy = EngineObject.Instantiate(lone.gameObject).GetComponent<MeshRenderer>()!;
            // No frame is run here: enabling and copying must both be in the queue at once.
            var taken = Taken();
            Assert.Contains(lone, taken);
            Assert.Contains(copy, taken);

            // Untracked, nothing is kept (it would keep every destroyed renderer alive).
            Renderer.trackChanges = false;
            // The queue was emptied just above, so anything found after tracking resumes could
            // only come from this untracked change.
            lone.enabled = false;
            Renderer.trackChanges = true;
            Assert.Empty(Taken());
        }
        finally
        {
            Renderer.trackChanges = false;
        }
    }

    [Fact]
    public void A_reset_engine_lists_no_renderers()
    {
        // Created outside any scene, the piece is listed straight away, which gives the reset
        // something to remove.
        Piece("loose");
        Assert.NotEmpty(Renderer.allRenderers);
        EngineLoop.ResetAll();
        Assert.Empty(Renderer.allRenderers);
    }

    [Fact]
    public void A_camera_has_a_profile_only_while_attached_and_alive()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        var profile = new PostProcessProfile();
        Assert.Null(PostProcessing.ProfileFor(cam));
        PostProcessing.Attach(cam, profile);
        Assert.Same(profile, PostProcessing.ProfileFor(cam));
        PostProcessing.Detach(cam);
        Assert.False(PostProcessing.HasProfile(cam));

        // The profile is attached a second time so that destruction, rather than Detach, is what
        // removes it.
        PostProcessing.Attach(cam, profile);
        EngineObject.Destroy(cam.gameObject);
        // No frame runs after Destroy, so the lookup must already treat the camera as gone.
        Assert.Null(PostProcessing.ProfileFor(cam));
    }

    [Fact]
    public void A_cube_map_request_keeps_the_camera_as_it_was_when_asked()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(1, 2, 3);
        var cube = new Cubemap(64);

        // The caller moves the camera, asks, and puts it back before the host draws.
        cam.transform.position = new Vector3(10, 20, 30);
        cam.cullingMask = Layers.GetMask("Road", "Buildings");
        cam.farClipPlane = 1500f;
        Assert.True(cam.RenderToCubemap(cube));
        cam.transform.position = new Vector3(1, 2, 3);
        cam.cullingMask = Layers.Everything;
        cam.farClipPlane = 1000f;

        // Nothing has been drawn yet. The request must hold (10, 20, 30) and 1500, although the
        // camera is back at (1, 2, 3) and 1000 by now.
        Assert.True(CubemapRenderQueue.TryDequeue(out var request));
        Assert.Same(cube, request.cubemap);
        Assert.Equal(new Vector3(10, 20, 30), request.position);
        Assert.Equal(Layers.GetMask("Road", "Buildings"), request.cullingMask);
        Assert.Equal(1500f, request.farClipPlane);
        // One call to RenderToCubemap queues one request, not one for each face.
        Assert.False(CubemapRenderQueue.TryDequeue(out _));
    }
}

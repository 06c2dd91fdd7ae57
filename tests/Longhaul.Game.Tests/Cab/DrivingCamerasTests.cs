using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Content;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Cab;

/// <summary>The driving scene's mirrors, minimap and remembered camera mode, played in the headless host.</summary>
public sealed class DrivingCamerasTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore _store = new();

    public DrivingCamerasTests()
    {
        Store.Use(_store);
        GameContent.Register();
    }

    public void Dispose()
    {
        _host.Dispose();
        _store.Dispose();
    }

    static Camera CameraOf(string path) => GameObject.Find(path)!.GetComponent<Camera>()!;

    [Fact]
    public void Mirrors_and_minimap_render_at_their_own_low_rates_and_stop_while_the_game_is_frozen()
    {
        _host.LoadScene("Main");
        _host.RunFor(0.5f);
        var left = CameraOf("Cameras/MirrorLeft");
        var right = CameraOf("Cameras/MirrorRight");
        var map = CameraOf("Cameras/NavigationCamera");

        // step: two seconds of driving time
        int l0 = left.RenderRequests, r0 = right.RenderRequests, m0 = map.RenderRequests;
        _host.RunFor(2f);
        Assert.InRange(left.RenderRequests - l0, 38, 42);
        Assert.InRange(right.RenderRequests - r0, 38, 42);
        Assert.InRange(map.RenderRequests - m0, 22, 24);

        // step: the menu freezes the game
        Time.timeScale = 0f;
        int l1 = left.RenderRequests, m1 = map.RenderRequests;
        _host.RunFor(1f);
        Time.timeScale = 1f;
        Assert.Equal(l1, left.RenderRequests);
        Assert.Equal(m1, map.RenderRequests);

        // step: the two mirrors take turns instead of sharing frames
        int shared = 0;
        for (int i = 0; i < 50; i++)
        {
            int a = left.RenderRequests, b = right.RenderRequests;
            _host.Frame();
            if (left.RenderRequests > a && right.RenderRequests > b) shared++;
        }
        Assert.Equal(0, shared);

        // step: seen from outside the glass is small, so the mirror leaves out what it would squeeze below a pixel
        float outsideScale = left.detailScale;
        Assert.True(outsideScale > 2f, $"detail scale outside {outsideScale}");

        // step: from the cab only the left mirror can be seen, so only it renders, at the detail its larger glass shows
        Camera.main!.GetComponent<VehicleCamera>()!.cameraMode = VehicleCamera.Attached;
        _host.Frames(2);
        Assert.True(left.detailScale < outsideScale / 2f, $"detail scale in the cab {left.detailScale}, outside {outsideScale}");
        int l2 = left.RenderRequests, r2 = right.RenderRequests;
        _host.RunFor(1f);
        Assert.InRange(left.RenderRequests - l2, 19, 21);
        Assert.Equal(r2, right.RenderRequests);
    }

    [Fact]
    public void The_minimap_draws_no_picture_while_it_is_not_on_the_screen()
    {
        _host.LoadScene("Main");
        _host.RunFor(0.5f);
        var map = CameraOf("Cameras/NavigationCamera");
        var shown = GameObject.Find("UI/NavMask/Masked")!;

        // step: shrunk away, as the intro does
        var scale = shown.transform.localScale;
        shown.transform.localScale = System.Numerics.Vector3.Zero;
        int m0 = map.RenderRequests;
        _host.RunFor(0.5f);
        Assert.Equal(m0, map.RenderRequests);

        // step: the HUD switched off
        shown.transform.localScale = scale;
        var canvas = shown.GetComponentInParent<Canvas>()!;
        canvas.enabled = false;
        _host.RunFor(0.5f);
        Assert.Equal(m0, map.RenderRequests);

        // step: back on screen, it renders at its rate again
        canvas.enabled = true;
        _host.RunFor(1f);
        Assert.InRange(map.RenderRequests - m0, 10, 12);
    }

    [Fact]
    public void The_mirror_pictures_are_on_the_driven_trucks_glass_and_the_map_in_the_top_corner()
    {
        _host.LoadScene("Main");
        _host.RunFor(0.2f);
        var truck = EngineObject.FindObjectOfType<VehicleController>()!.transform;
        foreach (var side in new[] { "Left", "Right" })
        {
            var glass = truck.Find($"Chassis/Head/Mirrors/{side}/Glass")!.GetComponent<MeshRenderer>()!;
            var cam = CameraOf("Cameras/Mirror" + side);
            Assert.Same(cam.targetTexture, glass.sharedMaterial!.mainTexture);
            // step: the camera stands at its mirror and looks back along the truck
            var point = truck.Find($"Chassis/Head/Mirrors/{side}")!;
            Assert.True(System.Numerics.Vector3.Distance(point.position, cam.transform.position) < 0.01f);
            Assert.True(System.Numerics.Vector3.Dot(cam.transform.forward, truck.forward) < -0.9f);
        }

        var masked = GameObject.Find("UI/NavMask/Masked")!.GetComponent<RawImage>()!;
        Assert.True(masked.round);
        Assert.Same(CameraOf("Cameras/NavigationCamera").targetTexture, masked.texture);
        var mapRect = GameObject.Find("UI/NavMask")!.GetComponent<RectTransform>()!;
        Assert.Equal(new System.Numerics.Vector2(1, 1), mapRect.anchorMin);
    }
}

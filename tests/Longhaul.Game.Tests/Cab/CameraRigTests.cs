using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Platform;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Game.Cab;
using Longhaul.Game.Content;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Cab;

/// <summary>The main camera's rig in the driving scene: orbit by drag and wheel, and the camera mode kept across restarts.</summary>
public sealed class CameraRigTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore _store = new();

    public CameraRigTests()
    {
        Store.Use(_store);
        GameContent.Register();
        Input.Reset();
    }

    public void Dispose()
    {
        Input.Reset();
        _host.Dispose();
        _store.Dispose();
    }

    static VehicleCamera Rig => Camera.main!.GetComponent<VehicleCamera>()!;
    static CameraMouseOrbit Orbit => (CameraMouseOrbit)Rig.orbitCamera!;

    /// <summary>Presses at a window point (y down), moves by <paramref name="move"/> over ten frames and lets go.</summary>
    void Drag(Vector2 from, Vector2 move)
    {
        Pointer(from, true);
        for (int i = 1; i <= 10; i++) Pointer(from + move * (i / 10f), true);
        Pointer(from + move, false);
    }

    /// <summary>One frame with the mouse at a window point (y down) and the left button as given.</summary>
    void Pointer(Vector2 at, bool held)
    {
        Input.BeginFrame();
        Input.SetMousePosition(at);
        Input.SetMouseButton(0, held);
        _host.Frame();
    }

    void Scroll(float notches)
    {
        Input.BeginFrame();
        Input.AddScroll(new Vector2(0, notches));
        _host.Frame();
    }

    static Vector2 Centre => new(Screen.width * 0.5f, Screen.height * 0.5f);

    void StartInOrbit(float resolution = 1f)
    {
        Prefs.Resolution = resolution;
        Prefs.Camera = VehicleCamera.Orbit;
        // A returning player: no tutorial over the screen.
        Prefs.FirstRun = false;
        _host.LoadScene("Main");
        // The start-up cover takes every touch until it has faded.
        Assert.True(_host.RunUntil(() => GameObject.Find("UI/Transition") is null, 10f));
    }

    [Fact]
    public void Dragging_on_the_free_screen_circles_the_camera_and_a_drag_on_the_map_does_not()
    {
        StartInOrbit();
        var truck = Rig.playerCar!.transform;

        // step: drag 100 px to the right in the middle of the screen
        Drag(Centre, new Vector2(100, 0));
        Assert.Equal(100f * CameraMouseOrbit.MouseAxisPerPixel * 5f, Orbit.m_orbitX, 2);
        _host.RunFor(2f);
        float yaw = Engine.Mathematics.MathUtil.DeltaAngle(truck.eulerAngles.Y, Camera.main!.transform.eulerAngles.Y);
        Assert.InRange(yaw, 45f, 55f);

        // step: a drag that starts on the minimap leaves the orbit alone
        var map = GameObject.Find("UI/NavMask")!.GetComponent<Engine.UI.RectTransform>()!.GetWorldRect();
        var onMap = new Vector2(map.center.X, Screen.height - map.center.Y);
        Drag(onMap, new Vector2(-80, 0));
        Assert.Equal(50f, Orbit.m_orbitX, 2);

        // step: dragging far up and down stays within the pitch limits, the lower one raised by the distance
        Drag(Centre, new Vector2(0, 2000));
        Assert.Equal(80f, Orbit.m_orbitY, 2);
        Drag(Centre, new Vector2(0, -4000));
        _host.RunFor(1f);
        Assert.Equal(-20f + 0.45f * 10f, Orbit.minVerticalAngle, 1);
        Assert.Equal(Orbit.minVerticalAngle, Orbit.m_orbitY, 1);
    }

    [Fact]
    public void The_wheel_zooms_within_the_distance_limits_and_the_camera_follows_at_that_distance()
    {
        StartInOrbit();
        var truck = Rig.playerCar!.transform;

        // step: one notch in
        Scroll(1f);
        Assert.Equal(9f, Orbit.distance, 3);

        // step: far in, then far out
        for (int i = 0; i < 10; i++) Scroll(1f);
        Assert.Equal(5f, Orbit.distance, 3);
        for (int i = 0; i < 60; i++) Scroll(-1f);
        Assert.Equal(50f, Orbit.distance, 3);
        _host.RunFor(2f);
        float d = Vector3.Distance(truck.position + new Vector3(0, 1.2f, 0), Camera.main!.transform.position);
        Assert.InRange(d, 48f, 51f);
    }

    [Fact]
    public void At_half_resolution_the_drag_turns_twice_as_far()
    {
        StartInOrbit(resolution: 2f);
        Drag(Centre, new Vector2(100, 0));
        Assert.Equal(100f * CameraMouseOrbit.MouseAxisPerPixel * 5f * 2f, Orbit.m_orbitX, 2);
        Assert.Equal(10f, Orbit._horizontalSpeed, 3);
        Assert.Equal(5f, Orbit._verticalSpeed, 3);
    }

    [Theory]
    [InlineData(0f, 12f)]
    [InlineData(20f, 15f * (1f - 20f / 180f * 3.5f))]
    [InlineData(60f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(340f, 15f * (1f - 20f / 180f * 3.5f))]
    [InlineData(-20f, 15f * (1f - 20f / 180f * 3.5f))]
    [InlineData(400f, 15f * (1f - 40f / 180f * 3.5f))]
    public void A_trailer_keeps_the_camera_farther_back_only_while_it_looks_along_the_rig(float angle, float extra)
    {
        Assert.Equal(extra, CameraMouseOrbit.TrailerExtra(angle, 15f), 3);
    }

    void PressC()
    {
        Input.BeginFrame();
        Input.SetKey(KeyCode.C, true);
        _host.Frame();
        Input.BeginFrame();
        Input.SetKey(KeyCode.C, false);
        _host.Frame();
    }

    [Fact]
    public void The_chosen_camera_is_saved_and_the_scene_starts_with_it_again()
    {
        // step: a fresh game starts in the orbit camera
        _host.LoadScene("Main");
        _host.Frames(5);
        Assert.Equal(VehicleCamera.Orbit, Rig.cameraMode);

        // step: C to the look-at camera; it is saved at once
        PressC();
        Assert.Equal(VehicleCamera.LookAt, Rig.cameraMode);
        Assert.Equal(VehicleCamera.LookAt, Prefs.Camera);

        // step: restart the scene
        _host.LoadScene("Main");
        _host.Frames(5);
        Assert.Equal(VehicleCamera.LookAt, Rig.cameraMode);

        // step: C wraps to the cab; after a restart the driver is in the cab again
        PressC();
        Assert.Equal(VehicleCamera.Attached, Prefs.Camera);
        _host.LoadScene("Main");
        _host.Frames(5);
        Assert.Equal(VehicleCamera.Attached, Rig.cameraMode);
        Assert.True(Rig.playerCar!.interior);
    }
}

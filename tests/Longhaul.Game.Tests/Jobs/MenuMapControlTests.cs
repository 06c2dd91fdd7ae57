/*
 * Checks the menu's map: how OrbitMap turns its orbit values and distance into the position of the
 * camera holder and the field of view, and how MenuNavigationCamera changes the render settings
 * for its own drawing only. Map() builds the few objects OrbitMap needs; a test of it then either
 * calls SetOrbit directly or sets the static Input and lets the host run a frame.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Menus;

namespace Longhaul.Game.Tests.Jobs;

public sealed class MenuMapControlTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    static (OrbitMap map, Transform holder, Camera camera) Map()
    {
        var holder = new GameObject("NavCam").transform;
        holder.localPosition = new Vector3(0f, 0f, -900f);
        var cam = new GameObject("MenuNavCam").AddComponent<Camera>();
        cam.transform.SetParent(holder, false);
        var map = new GameObject("RawImage").AddComponent<OrbitMap>();
        map.NavCam = holder;
        return (map, holder, cam);
    }

    /// <summary>
    /// At distance 90 x is held to 790..1200 and y to -1500..-1245; at 40 the limits open to
    /// 90..1200 and -1700..-445. The last row lies inside the limits and is left alone, while its
    /// distance of 10 gives a field of view of 40.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 0f, 790f, -1245f)]
    [InlineData(90f, 5000f, -9000f, 1200f, -1500f)]
    [InlineData(40f, -5000f, 5000f, 90f, -445f)]
    [InlineData(40f, 5000f, -9000f, 1200f, -1700f)]
    [InlineData(10f, 1000f, -1300f, 1000f, -1300f)]
    public void Panning_stays_inside_an_area_that_widens_as_the_map_zooms_in(float distance, float x, float y, float wantX, float wantY)
    {
        var (map, holder, camera) = Map();
        map.distance = distance;
        map.m_orbitX = x;
        map.m_orbitY = y;
        map.SetOrbit();
        Assert.Equal(Math.Clamp(distance, 40f, 90f), camera.fieldOfView);
        Assert.Equal(new Vector3(wantX, wantY, -900f), holder.localPosition);
    }

    [Fact]
    public void The_map_opens_on_the_whole_map()
    {
        var (map, holder, camera) = Map();
        _host.Frame();
        Assert.Equal((1039f, -1065f, 70f), (map.m_orbitX, map.m_orbitY, map.distance));
        Assert.Equal(new Vector3(1039f, -1065f, -900f), holder.localPosition);
        Assert.Equal(70f, camera.fieldOfView);
    }

    [Fact]
    public void Dragging_on_the_map_pans_it_with_the_pointer_and_the_wheel_zooms_only_over_it()
    {
        var (map, _, _) = Map();
        map.distance = 40f;
        _host.Frame();
        // Set again because the first frame puts the distance at the opening value of 70.
        map.distance = 40f;
        Input.SetMousePosition(new Vector2(500f, 300f));
        _host.Frame();
        float x = map.m_orbitX, y = map.m_orbitY;

        // No pointer is down on the map yet, so the wheel is ignored and the distance stays 40.
        Input.AddScroll(new Vector2(0f, 1f));
        _host.Frame();
        Assert.Equal(40f, map.distance);

        // The headless host leaves the input as set: a new frame of input starts here.
        Input.BeginFrame();
        map.OnPointerDown(null!);
        Input.SetMouseButton(0, true);
        Input.SetMousePosition(new Vector2(520f, 290f));
        _host.Frame();
        // Right and up on the screen: the camera goes left and down, so the map follows the pointer.
        Assert.True(map.m_orbitX < x, $"{map.m_orbitX} < {x}");
        Assert.True(map.m_orbitY < y, $"{map.m_orbitY} < {y}");

        Input.BeginFrame();
        // Two notches back at 10 each: 40 + 20 = 60.
        Input.AddScroll(new Vector2(0f, -2f));
        _host.Frame();
        Assert.Equal(60f, map.distance);
        // Input is static, so the held button and the scroll are cleared for the tests that
        // follow.
        Input.Reset();
        map.OnPointerUp(null!);
    }

    [Fact]
    public void The_map_camera_renders_without_fog_under_its_own_ambient_light_and_restores_both()
    {
        RenderSettings.fog = true;
        var ambient = new Color(0.2f, 0.3f, 0.4f);
        RenderSettings.ambientLight = ambient;
        var camera = new GameObject("MenuNavCam").AddComponent<Camera>();
        var menu = camera.gameObject.AddComponent<MenuNavigationCamera>();
        _host.Frame();
        camera.InvokePreRender();
        // Read between the two calls, because InvokePostRender puts the old values back.
        bool fogDuring = RenderSettings.fog;
        var ambientDuring = RenderSettings.ambientLight;
        camera.InvokePostRender();
        Assert.False(fogDuring);
        Assert.Equal(menu.bcolor, ambientDuring);
        Assert.True(RenderSettings.fog);
        Assert.Equal(ambient, RenderSettings.ambientLight);
        Assert.True(camera.RenderRequests > 0);
    }
}

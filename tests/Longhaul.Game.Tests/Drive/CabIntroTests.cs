using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Content;
using Longhaul.Game.Content.Scenes;
using Longhaul.Game.State;
using DriveInit = Longhaul.Game.Drive.Init;

namespace Longhaul.Game.Tests.Drive;

/// <summary>The cab intro: start prompt, engine start with the cab's shake, the dashboard coming back, the swing into the driving view.</summary>
public sealed class CabIntroTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore _store = new();

    public CabIntroTests()
    {
        Store.Use(_store);
        GameContent.Register();
        GameRandom.Seed(5);
        Prefs.FirstRun = false;
        DrivingScene.PlayIntro = true;
    }

    public void Dispose()
    {
        DrivingScene.PlayIntro = false;
        _host.Dispose();
        _store.Dispose();
    }

    static Transform Piece(string path)
    {
        int slash = path.IndexOf('/');
        return GameObject.Find(path[..slash])!.transform.Find(path[(slash + 1)..])!;
    }

    static float Y(string path) => Piece(path).GetComponent<RectTransform>()!.anchoredPosition.Y;

    static float Scale(string path) => Piece(path).localScale.X;

    [Fact]
    public void The_start_button_shakes_the_cab_brings_the_dashboard_back_in_order_and_swings_into_the_driving_view()
    {
        _host.LoadScene("Main");
        var init = GameObject.FindWithTag("MainCamera")!.GetComponent<DriveInit>()!;
        var camera = init.GetComponent<Camera>()!;

        // step: the prompt waits, the dashboard is out of sight, the camera stands outside the cab
        Assert.NotNull(GameObject.Find("UI/StartEngine"));
        Assert.Equal(-350f, Y("UI/DashBoard/RPM"));
        Assert.Equal(-350f, Y("UI/DashBoard/BottomBg"));
        Assert.Equal(0f, Scale("UI/DashBoard/Fuel"));
        Assert.Equal(0f, Scale("UI/Pause"));
        Assert.False(init.vcc!.enabled);
        Assert.False(init.Vehicle!.engineRunning);

        // step: the camera does not move until the cover is down to 0.7, then drifts and widens
        var before = init.transform.position;
        _host.Frame();
        Assert.Equal(before, init.transform.position);
        Assert.True(_host.RunUntil(() => init.clor <= 0.7f, 5f));
        _host.RunFor(2f);
        Assert.NotEqual(before, init.transform.position);
        Assert.True(camera.fieldOfView > 20.5f);

        // step: start: the engine runs and the cab shakes for a second, then stands as it was
        var cab = init.truck!.transform.Find("Chassis/Head")!;
        var rest = cab.localRotation;
        GameObject.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!.OnClick("StartEngine");
        Assert.True(init.Vehicle.engineRunning);
        Assert.Null(GameObject.Find("UI/StartEngine"));
        _host.RunFor(0.5f);
        Assert.NotEqual(rest, cab.localRotation);
        Assert.False(init.isEngineStarted);

        // step: the pieces return: revs and route at 1 s, the bottom bar at 1.3 s, gauges and buttons at 1.6 s
        _host.RunFor(0.6f);
        Assert.True(init.isEngineStarted);
        Assert.Equal(rest, cab.localRotation);
        Assert.True(Y("UI/DashBoard/RPM") > -350f);
        Assert.True(Y("UI/DashBoard/Nav") > -350f);
        Assert.Equal(-350f, Y("UI/DashBoard/BottomBg"));
        _host.RunFor(0.3f);
        Assert.True(Y("UI/DashBoard/BottomBg") > -350f);
        Assert.Equal(0f, Scale("UI/DashBoard/Fuel"));
        _host.RunFor(1f);
        Assert.Equal(1f, Scale("UI/DashBoard/Fuel"), 3);
        Assert.Equal(1f, Scale("UI/Pause"), 3);
        Assert.Equal(1f, Scale("UI/DashBoard/Change Camera Button"), 3);

        // step: the view swings behind the truck and the camera rig takes over; the notice shows once
        Assert.True(_host.RunUntil(() => init.isCamActivated, 30f));
        Assert.Equal(60f, camera.fieldOfView);
        Assert.True(init.vcc.enabled);
        Assert.NotNull(GameObject.Find("UI/Warn"));
        Assert.Equal(1, Store.GetInt(DriveInit.WarnShownKey));
        var truck = init.truck.transform;
        Assert.InRange(Vector3.Distance(truck.position, init.transform.position), 5f, 16f);

        _host.LoadScene("Main");
        init = GameObject.FindWithTag("MainCamera")!.GetComponent<DriveInit>()!;
        GameObject.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!.OnClick("StartEngine");
        Assert.True(_host.RunUntil(() => init.isCamActivated, 40f));
        Assert.Null(GameObject.Find("UI/Warn"));
    }
}

using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Input;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Storage;
using Longhaul.Game.Cab;
using Longhaul.Game.Condition;
using Longhaul.Game.Content;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.State;

namespace Longhaul.Game.Tests.Cab;

/// <summary>The cab's instruments and steering wheel, driven in the real scene from the cab view.</summary>
public sealed class CabInstrumentsTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 1f / 50f);
    readonly MemoryKeyValueStore _store = new();

    public CabInstrumentsTests()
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

    const string Interior = "Chassis/Head/Interior/";

    /// <summary>How far a part has turned from where the model put it, clockwise as the driver sees it (degrees).</summary>
    static float Turned(Transform truck, string path)
    {
        var rest = Resources.Load<GameObject>(VehicleResources.TruckPrefix + Prefs.CurrentTruck)!.transform.Find(Interior + path)!.localRotation;
        var q = Quaternion.Inverse(rest) * truck.Find(Interior + path)!.localRotation;
        return -2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }

    void Hold(KeyCode key, float seconds)
    {
        Input.SetKey(key, true);
        _host.RunFor(seconds);
        Input.SetKey(key, false);
    }

    [Fact]
    public void From_the_cab_the_needles_gear_lamps_and_wheel_follow_the_truck()
    {
        Prefs.Camera = VehicleCamera.Attached;
        Prefs.FirstRun = false;
        _host.LoadScene("Main");
        Assert.True(_host.RunUntil(() => GameObject.Find("UI/Transition") is null, 10f));
        var car = EngineObject.FindObjectOfType<VehicleController>()!;
        var truck = car.transform;
        Assert.True(car.interior);

        // step: standing with the engine running: speed at its stop, revolutions off theirs, engine lamp out
        Assert.True(car.engineRunning);
        Assert.Equal(-CabInterior.DialSweep, Turned(truck, "Instruments/Speed"), 1);
        Assert.True(Turned(truck, "Instruments/Tacho") > -CabInterior.DialSweep + 5f);
        Assert.False(truck.Find(Interior + "Instruments/Lamps/Engine")!.gameObject.activeSelf);

        // step: drive off; the speed needle reads the speed, the display the dashboard's gear
        Hold(KeyCode.W, 4f);
        _host.Frame();
        Assert.Equal(CabInstruments.Dial(car.speed / 120f, CabInterior.DialSweep), Turned(truck, "Instruments/Speed"), 0);
        var shown = truck.Find(Interior + "Instruments/Gear")!.GetComponent<MeshRenderer>()!.sharedMaterial;
        Assert.Same(GearLabels.For(DashboardInputs.GearText(car.changingGear, car.direction, car.currentGear)), shown);

        // step: steer right: the wheel turns clockwise, many times the road wheels' angle
        Input.SetKey(KeyCode.D, true);
        _host.RunFor(1f);
        float wheel = Turned(truck, "Wheel");
        Input.SetKey(KeyCode.D, false);
        Assert.InRange(wheel, 60f, 600f);

        // step: the left indicator blinks on the truck: its lamp lights in the cluster
        truck.Find("Chassis/Lights/IndicatorLeft")!.gameObject.SetActive(true);
        _host.Frame();
        Assert.True(truck.Find(Interior + "Instruments/Lamps/IndicatorLeft")!.gameObject.activeSelf);

        // step: engine off: the engine lamp lights and the revolutions fall to their stop
        car.KillEngine();
        _host.Frames(2);
        Assert.True(truck.Find(Interior + "Instruments/Lamps/Engine")!.gameObject.activeSelf);
        Assert.Equal(-CabInterior.DialSweep, Turned(truck, "Instruments/Tacho"), 1);
    }
}

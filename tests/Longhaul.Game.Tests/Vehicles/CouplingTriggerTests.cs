/*
 * Checks in a headless host that the coupling button follows the position of a truck's hitch
 * relative to a trailer's kingpin. The constructor registers the vehicle models, which must happen
 * before Spawn loads one by its path. The test places the truck far off, then on the kingpin, then
 * away again, and runs three frames after each move so that the scene can react before the button
 * is read.
 */
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Tests.Vehicles;

public sealed class CouplingTriggerTests : IDisposable
{
    readonly HeadlessHost host = new(1f / 50f);

    public CouplingTriggerTests() => VehicleResources.Register();

    public void Dispose() => host.Dispose();

    static GameObject Spawn(string path, Vector3 at, float yaw)
    {
        var go = EngineObject.Instantiate(Resources.Load<GameObject>(path)!, at, Euler.ToQuaternion(0, yaw, 0));
        // A kinematic body ignores gravity and forces, so each vehicle stays exactly where the
        // test puts it.
        go.GetComponent<Rigidbody>()!.isKinematic = true;
        return go;
    }

    /// <summary>Backing the truck's fifth wheel under a waiting trailer's kingpin offers the coupling button; driving off takes it away.</summary>
    [Fact]
    public void The_coupling_button_shows_while_the_hitch_is_under_the_kingpin()
    {
        var controls = new GameObject("UI");
        var button = new GameObject("ConnectTrailer");
        var group = new GameObject("Controls");
        group.transform.SetParent(controls.transform, false);
        button.transform.SetParent(group.transform, false);
        // Starts switched off, so a shown button can only come from the running scene.
        button.SetActive(false);

        var trailer = Spawn("Trailer/Container", new Vector3(0, VehicleLayout.OriginHeight, 0), 90f);
        var kingpin = trailer.transform.Find("Static/ConnectPoint")!.position;
        var truck = Spawn("Truck/Daf", new Vector3(0, VehicleLayout.OriginHeight, 40f), 90f);
        host.Frames(3);
        Assert.False(button.activeSelf);

        var hitch = truck.transform.Find("Static/ConnectPoint")!;
        // Adding the gap between the two world positions lands the hitch on the kingpin, whatever
        // offsets the models have.
        truck.transform.position += kingpin - hitch.position;
        host.Frames(3);
        Assert.True(button.activeSelf);

        truck.transform.position += new Vector3(8f, 0, 0);
        host.Frames(3);
        Assert.False(button.activeSelf);
    }
}

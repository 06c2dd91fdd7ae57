/*
 * Runs VehicleCamera in a headless host behind a truck from VehicleKit and checks its orbit,
 * look-at and attached modes. Scene builds ground, truck, eye point and camera; a test then sets
 * or cycles the mode and steps frames, because the camera's pose and the truck's interior flag are
 * checked after the rig has had a frame to update. The orbit mode is pluggable, and CountingMode
 * stands in for it to count the calls it gets.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Rendering;
using Longhaul.Engine.Tests.Physics;

namespace Longhaul.Engine.Tests.Packages;

public sealed class VehicleCameraTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 0.02f);
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts the rig's calls and keeps the rig it was given, while placing the camera at a fixed
    /// offset from the target.
    /// </summary>
    sealed class CountingMode : VehicleCameraMode
    {
        public int Inits, Updates;
        public VehicleCamera? Rig;
        public override void Initialize(VehicleCamera rig) { Inits++; Rig = rig; }
        public override void UpdateCamera(Camera camera, Transform target, Vector3 targetOffset, float z)
        {
            Updates++;
            camera.transform.position = target.position + new Vector3(0, 5, -20);
        }
    }

    (VehicleCamera rig, VehicleController truck) Scene()
    {
        PhysicsKit.Ground(1000f);
        var truck = VehicleKit.Truck(new Vector3(0, 1.2f, 0));
        // The attached view is checked against this child, which the tests find again by its name.
        var eye = new GameObject("CameraPos");
        eye.transform.SetParent(truck.transform, false);
        eye.transform.localPosition = new Vector3(-0.5f, 1.5f, 1.9f);
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Camera>();
        return (go.AddComponent<VehicleCamera>(), truck);
    }

    [Fact]
    public void The_rig_cycles_its_three_modes_and_the_cab_view_sits_at_the_eye_point()
    {
        var (rig, truck) = Scene();
        var orbit = new CountingMode();
        rig.orbitCamera = orbit;
        _host.Frames(3);
        Assert.Same(truck, rig.playerCar);
        Assert.Equal(VehicleCamera.Orbit, rig.cameraMode);
        // Three frames bring one Initialize and three UpdateCamera calls.
        Assert.Equal((1, 3), (orbit.Inits, orbit.Updates));
        Assert.Same(rig, orbit.Rig);
        Assert.False(truck.interior);

        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            rig.ChangeCamera();
            seen.Add(rig.cameraMode);
        }
        Assert.Equal([VehicleCamera.LookAt, VehicleCamera.Attached, VehicleCamera.Orbit], seen);

        rig.cameraMode = VehicleCamera.Attached;
        _host.Frame();
        Assert.True(truck.interior);
        // Compared without tolerance: after a single frame the camera is exactly at the eye point,
        // with no easing towards it.
        Assert.Equal(truck.transform.Find("CameraPos")!.position, rig.transform.position);
        Assert.True(Vector3.Dot(rig.transform.forward, truck.transform.forward) > 0.99f);

        rig.cameraMode = VehicleCamera.LookAt;
        _host.Frame();
        Assert.False(truck.interior);
        var toTruck = Vector3.Normalize(truck.transform.TransformPoint(rig.targetOffset) - rig.transform.position);
        Assert.True(Vector3.Dot(rig.transform.forward, toTruck) > 0.99f);
        // Still one, although the cycle above left orbit and came back to it.
        Assert.Equal(1, orbit.Inits);
    }

    [Fact]
    public void Mode_changes_are_announced_the_cab_view_looks_the_way_the_eye_faces_and_the_look_at_view_keeps_the_truck_framed()
    {
        var (rig, truck) = Scene();
        var announced = new List<int>();
        rig.modeChanged += announced.Add;
        // The rig is already in orbit, so this assignment announces nothing; the four changes
        // below and here leave three entries.
        rig.cameraMode = VehicleCamera.Orbit;
        rig.cameraMode = VehicleCamera.Attached;
        rig.ChangeCamera();
        rig.ChangeCamera();
        Assert.Equal([VehicleCamera.Attached, VehicleCamera.Orbit, VehicleCamera.LookAt], announced);

        var eye = truck.transform.Find("CameraPos")!;
        // Pitches the eye 8° down, which gives its forward vector a Y of -sin 8°, about -0.14, and
        // so satisfies the -0.1 bound below.
        eye.localRotation = Mathematics.Euler.ToQuaternion(8f, 0f, 0f);
        rig.cameraMode = VehicleCamera.Attached;
        _host.Frame();
        Assert.Equal(Vector3.Transform(Vector3.UnitZ, eye.rotation).Y, rig.transform.forward.Y, 3);
        Assert.True(rig.transform.forward.Y < -0.1f);

        rig.cameraMode = VehicleCamera.LookAt;
        _host.Frame();
        float d = Vector3.Distance(rig.transform.position, truck.transform.TransformPoint(rig.targetOffset));
        // Half the height visible at the truck's distance. With a field of view of 60° and a
        // distance of 20 it would be 20 × tan 30°, about 11.5.
        float halfHeight = d * MathF.Tan(rig.cam!.fieldOfView * 0.5f * Mathematics.Euler.Deg2Rad);
        Assert.Equal(rig.lookAtFrame, halfHeight, 1);
    }

    [Fact]
    public void After_a_change_of_truck_the_rig_finds_the_new_one()
    {
        var (rig, truck) = Scene();
        _host.Frames(2);
        Assert.Same(truck, rig.playerCar);
        EngineObject.Destroy(truck.gameObject);
        var next = VehicleKit.Truck(new Vector3(20, 1.2f, 0));
        // Called before any frame has run since Destroy, so the search must already pass over the
        // old truck.
        rig.FindTarget();
        Assert.Same(next, rig.playerCar);
        _host.Frames(2);
        Assert.True(Vector3.Distance(rig.transform.position, next.transform.position) < 30f);
    }
}

/*
 * Checks the registered truck and trailer models, as loaded from resources, against the names,
 * positions and components that the game relies on. Every test loads a model by name and resolves
 * its parts through At, which fails with the missing path. No scene is run and no model is
 * changed: poses for the coupling are worked out with plain matrices and quaternions. Most tests
 * run once per model, while the placement test runs once per row of the upgrade tables, so a
 * failure names the exact record.
 */
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;

namespace Longhaul.Game.Tests.Vehicles;

public sealed class VehicleModelTests
{
    const int TriangleBudget = 3000;

    public VehicleModelTests() => VehicleResources.Register();

    public static TheoryData<string> Trucks => new(TruckModels.All.Select(t => t.Name));
    public static TheoryData<string> Trailers => new(TrailerModels.All.Select(t => t.Name));

    static GameObject Truck(string name) => Resources.Load<GameObject>("Truck/" + name)!;
    static GameObject Trailer(string name) => Resources.Load<GameObject>("Trailer/" + name)!;

    /// <summary>
    /// An empty path means the model's root, so a table row can name the root itself. A missing
    /// part throws with the model and path, which is why callers may use At alone as an existence
    /// check.
    /// </summary>
    static Transform At(GameObject model, string path) =>
        path.Length == 0 ? model.transform : model.transform.Find(path) ?? throw new Xunit.Sdk.XunitException($"{model.name} lacks '{path}'");

    [Theory, MemberData(nameof(Trucks))]
    public void A_truck_carries_everything_the_game_looks_up(string name)
    {
        var truck = Truck(name);
        Assert.Equal(name, truck.name);
        foreach (var path in VehicleParts.RequiredTruckPaths) At(truck, path);
        foreach (var (path, type) in VehicleParts.RequiredTruckComponents)
            Assert.True(At(truck, path).gameObject.GetComponent(type) is not null, $"{name}: no {type.Name} on '{path}'");
        foreach (var (path, tag) in VehicleParts.TruckTags) Assert.Equal(tag, At(truck, path).gameObject.tag);
        foreach (var path in VehicleParts.TruckHiddenAtStart) Assert.False(At(truck, path).gameObject.activeSelf, $"{name}: '{path}' starts shown");
        foreach (var source in truck.GetComponentsInChildren<AudioSource>(includeInactive: true))
            Assert.True(source.clip is { Samples.Length: > 0 }, $"{name}: silent '{source.gameObject.name}'");
        AssertWheels(truck, VehicleParts.TruckWheels);
        // The lower bound of 1 rejects a model without any geometry; the upper one keeps it within
        // the budget.
        Assert.InRange(ModelKit.Triangles(truck), 1, TriangleBudget);
    }

    [Theory, MemberData(nameof(Trucks))]
    public void A_trucks_colliders_count_as_the_player_and_its_cab_sits_where_the_rescue_resets_it(string name)
    {
        var truck = Truck(name);
        // Inactive objects are included, so a collider on a part hidden at the start must obey the
        // tag rule too.
        var colliders = At(truck, "Chassis").gameObject.GetComponentsInChildren<Collider>(includeInactive: true);
        Assert.NotEmpty(colliders);
        foreach (var c in colliders)
        {
            // Both the collider's object and its direct parent must carry the player tag, and none
            // may be a trigger.
            Assert.Equal(VehicleParts.PlayerTag, c.gameObject.tag);
            Assert.Equal(VehicleParts.PlayerTag, c.transform.parent!.gameObject.tag);
            Assert.False(c.isTrigger);
        }
        Assert.False(At(truck, "PlayerTraffic").gameObject.GetComponent<Collider>()!.isTrigger);

        // The rescue puts the cab back at (0, 1.85, 1.7), pitched -90° on these five models.
        var head = At(truck, "Chassis/Head");
        Assert.True(Vector3.Distance(VehicleLayout.CabPivot, head.localPosition) < 1e-4f);
        bool tilted = name is "Daf" or "Iveco" or "Ford" or "Renault" or "Scania";
        var expected = Euler.ToQuaternion(tilted ? -90f : 0f, 0, 0);
        // Compares the angle between the rotations rather than their Euler angles, since -90° and
        // 270° are the same turn. The Volvo and the Mercedes expect no pitch.
        Assert.True(MathUtil.Angle(expected, head.localRotation) < 0.01f, $"{name}: cab turned {head.localEulerAngles}");
    }

    [Theory, MemberData(nameof(Trailers))]
    public void A_trailer_carries_everything_the_game_looks_up(string name)
    {
        var trailer = Trailer(name);
        Assert.Equal(name, trailer.name);
        Assert.Equal(VehicleParts.TrailerTag, trailer.tag);
        foreach (var path in VehicleParts.RequiredTrailerPaths) At(trailer, path);
        foreach (var (path, type) in VehicleParts.RequiredTrailerComponents)
            Assert.True(At(trailer, path).gameObject.GetComponent(type) is not null, $"{name}: no {type.Name} on '{path}'");
        foreach (var path in VehicleParts.TrailerHiddenAtStart) Assert.False(At(trailer, path).gameObject.activeSelf);
        Assert.NotNull(At(trailer, "Static").gameObject.GetComponentInChildren<ConnectCollider>(includeInactive: true));
        // The park spot measures the trailer by its colliders whose parent carries the tag.
        Assert.Contains(trailer.GetComponentsInChildren<Collider>(includeInactive: true),
            c => !c.isTrigger && c.transform.parent?.gameObject.tag == VehicleParts.TrailerTag);
        AssertWheels(trailer, VehicleParts.TrailerWheels);
        Assert.InRange(ModelKit.Triangles(trailer), 1, TriangleBudget);
    }

    /// <summary>
    /// Checks that the wheel colliders are exactly the given names, with none missing or extra, in
    /// any order. Each collider must point to the visible wheel of the same name and share its
    /// position. With a radius of 0.5 and an origin height of 0.6, for example, the wheel centre
    /// must lie at -0.1 in the model.
    /// </summary>
    static void AssertWheels(GameObject model, IReadOnlyList<string> names)
    {
        var colliders = At(model, "Wheel Colliders");
        Assert.Equal(names.OrderBy(n => n), colliders.Children.Select(c => c.gameObject.name).OrderBy(n => n));
        foreach (var c in colliders.Children)
        {
            var wheel = c.gameObject.GetComponent<VehicleWheel>();
            Assert.NotNull(wheel);
            Assert.Same(At(model, "Wheel Models/" + c.gameObject.name), wheel.model);
            Assert.True(Vector3.Distance(c.position, wheel.model!.position) < 1e-4f);
            // Wheels stand on the road: origin height above it, less the radius.
            Assert.Equal(wheel.radius - VehicleLayout.OriginHeight, c.position.Y, 3);
        }
    }

    /// <summary>
    /// The yaws cover zero, an ordinary angle, a negative one and one just past 180°, where a
    /// mistake in wrapping would show.
    /// </summary>
    public static TheoryData<string, string, float> Couplings => new()
    {
        { "Renault", "CurtainSide", 0f },
        { "Volvo", TrailerModels.Refrigerated, 37f },
        { "Scania", "Overweight", -120f },
        { "Mercedes", "Tipper", 181f },
    };

    /// <summary>
    /// The coupling sets the trailer down at the hitch plus the trailer's own kingpin offset turned
    /// by (yaw - 180°) with the height taken as a magnitude: the kingpin must land on the hitch.
    /// </summary>
    [Theory, MemberData(nameof(Couplings))]
    public void The_coupling_puts_the_kingpin_on_the_hitch(string truckName, string trailerName, float yaw)
    {
        // Rotation comes first and translation second, as System.Numerics multiplies row vectors
        // from left to right. The truck stands 25° off the trailer, so the result cannot depend on
        // the two being in line.
        var truckPose = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(0, yaw + 25f, 0)) * Matrix4x4.CreateTranslation(30, 2, -7);
        var hitch = Vector3.Transform(At(Truck(truckName), "Static/ConnectPoint").position, truckPose);
        var c = At(Trailer(trailerName), "Static/ConnectPoint");
        var trailerRotation = Euler.ToQuaternion(0, yaw, 0);
        // The half turn flips the offset's Z, and the absolute value flips a negative height, so
        // adding the kingpin's own offset cancels both. With yaw 0 and a kingpin at (0, -0.5, 6),
        // the trailer goes to hitch + (0, 0.5, -6), and its kingpin returns to the hitch. A
        // kingpin above the origin or off the centre line would miss.
        var trailerPosition = hitch + Vector3.Transform(new Vector3(0, MathF.Abs(c.localPosition.Y), c.localPosition.Z), Euler.ToQuaternion(0, yaw - 180f, 0));
        var kingpin = trailerPosition + Vector3.Transform(c.position, trailerRotation);
        Assert.True(Vector3.Distance(hitch, kingpin) < 1e-3f, $"kingpin {kingpin} vs hitch {hitch}");
    }

    public static TheoryData<string, UpgradeSlot, int> Placements
    {
        // Built from the placement tables themselves, so a row added there is tested without a
        // change here.
        get
        {
            var data = new TheoryData<string, UpgradeSlot, int>();
            foreach (var slot in new[] { UpgradeSlot.Top, UpgradeSlot.Middle, UpgradeSlot.Bottom })
                foreach (var row in UpgradeMounts.Table(slot))
                    data.Add(row.truck, slot, row.item);
            return data;
        }
    }

    /// <summary>Every row of the placement tables shows its part upright, on the right part of the truck.</summary>
    [Theory, MemberData(nameof(Placements))]
    public void Each_placement_row_stands_its_part_upright_where_it_belongs(string truckName, UpgradeSlot slot, int item)
    {
        var truck = Truck(truckName);
        var holder = At(truck, slot == UpgradeSlot.Top ? TruckDressing.TopHolder : slot == UpgradeSlot.Middle ? TruckDressing.MiddleHolder : TruckDressing.BottomHolder);
        var row = Longhaul.Game.State.Custom.FindUpgradePos(UpgradeMounts.Table(slot), truckName, item)!;
        // The rightmost rotation applies first: the part's canonical rotation is undone, then the
        // row's and the holder's are applied. A correctly placed part therefore ends close to the
        // identity.
        var world = holder.rotation * Euler.ToQuaternion(row.rot) * Quaternion.Inverse(UpgradeMounts.Canonical(slot, item));
        // The Y of the turned up vector is the cosine of the tilt, so 0.995 gives about 5.7° and
        // passes, while 0.98 gives about 11.5° and fails. Rounding can push it slightly past 1,
        // where Acos returns NaN, hence the clamp. The next line does the same with the forward
        // vector.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitY, world).Y, -1f, 1f)) * Euler.Rad2Deg;
        float turn = MathF.Acos(Math.Clamp(Vector3.Transform(Vector3.UnitZ, world).Z, -1f, 1f)) * Euler.Rad2Deg;
        Assert.True(tilt < 8f && turn < 8f, $"{truckName} {slot} {item}: tilted {tilt:0.0}°, turned {turn:0.0}°");

        var at = holder.TransformPoint(row.pos);
        var cab = At(truck, "Chassis/Head").gameObject.GetComponent<BoxCollider>()!;
        // The cab's collider bounds stand in for its outline: the top is the roof, and the largest
        // Z is the front.
        var roof = cab.bounds;
        switch (slot)
        {
            case UpgradeSlot.Top:
                Assert.InRange(at.Y, roof.max.Y - 0.05f, roof.max.Y + 0.15f);
                Assert.InRange(at.Z, roof.min.Z, roof.max.Z);
                break;
            // This one item is checked only sideways, 0.5 to 1.0 from the centre line; the
            // remaining middle items fall to the default case with the bottom ones.
            case UpgradeSlot.Middle when item == 3:
                Assert.InRange(at.X, 0.5f, 1.0f);
                break;
            default:
                // The part must sit within 0.35 of the cab's front and no higher than 0.3 above
                // the cab's lower edge.
                Assert.InRange(at.Z, roof.max.Z - 0.35f, roof.max.Z + 0.35f);
                Assert.True(at.Y < roof.min.Y + 0.3f, $"{truckName} {slot} {item} at {at}");
                break;
        }
    }
}

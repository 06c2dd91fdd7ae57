/*
 * Checks that the GroundCheck object follows the driven truck and that ground pieces show the rich
 * material near it and not far off. It uses the fixture's shared scene and measures by collider
 * bounds.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Environment;

namespace Longhaul.Game.Tests.Drive;

/// <summary>The rich ground travels with the driven truck in the real driving scene.</summary>
public sealed class GroundCheckTests(DrivingSceneFixture scene) : IClassFixture<DrivingSceneFixture>
{
    [Fact]
    public void The_ground_around_the_truck_has_its_rich_look_and_ground_far_away_the_plain_one()
    {
        var check = GameObject.Find("GroundCheck")!;
        Assert.NotNull(check.GetComponent<CheckSplat>());
        scene.Host.Frames(5);
        var truck = scene.Truck.transform.position;
        Assert.Equal(truck.X, check.transform.position.X, 1);
        Assert.Equal(truck.Z, check.transform.position.Z, 1);

        var ground = EngineObject.FindObjectsOfType<SplatChange>();
        // Pieces between 40 and 2000 units away are left unchecked.
        var near = ground.Where(g => Distance(g, truck) < 40f).ToList();
        var far = ground.Where(g => Distance(g, truck) > 2000f).ToList();
        Assert.NotEmpty(near);
        Assert.All(near, g => Assert.Contains(MapMaterials.GroundRich, g.GetComponent<MeshRenderer>()!.sharedMaterials));
        Assert.All(far, g => Assert.DoesNotContain(MapMaterials.GroundRich, g.GetComponent<MeshRenderer>()!.sharedMaterials));
    }

    /// <summary>
    /// Clamping gives the nearest point of the bounds, and height is ignored. For bounds from x 0
    /// to 100, a truck at x 130 is 30 away, and one inside is 0 away.
    /// </summary>
    static float Distance(SplatChange g, System.Numerics.Vector3 p)
    {
        var b = g.GetComponent<Collider>()!.bounds;
        var c = System.Numerics.Vector3.Clamp(p, b.min, b.max);
        return System.Numerics.Vector2.Distance(new(c.X, c.Z), new(p.X, p.Z));
    }
}

using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Physics;
using Longhaul.Game.Content.Map;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;
using Longhaul.Game.Tests.Map;

namespace Longhaul.Game.Tests.Navigation;

/// <summary>The real map with its road colliders only, and the route library.</summary>
public sealed class RoadCollidersFixture : IDisposable
{
    public MapScene Map { get; } = new(c => c is MeshCollider && c.gameObject.layer == Layers.Road);

    public RoadCollidersFixture() => NavigationLibrary.Register();

    public void Dispose() => Map.Dispose();
}

public sealed class RouteOnRoadTests : IClassFixture<RoadCollidersFixture>
{
    readonly MapScene map;

    public RouteOnRoadTests(RoadCollidersFixture fixture) => map = fixture.Map;

    /// <summary>
    /// Laid under the planner's turned container, a route floats just above drivable road all the
    /// way: rings, links, motorways and tunnels. Checked with the physics layer's own ray casts
    /// against the road colliders, on routes through the plains and over the Alps.
    /// </summary>
    [Theory]
    [InlineData(Custom.Cities.Berlin, Custom.Cities.Munich)]
    [InlineData(Custom.Cities.Vienna, Custom.Cities.Milan)]
    [InlineData(Custom.Cities.Venice, Custom.Cities.Bremen)]
    public void A_laid_route_lies_on_the_road(Custom.Cities from, Custom.Cities to)
    {
        var library = Resources.Load<GameObject>(NavigationLibrary.ResourcePath)!;
        var container = RoutePlanner.LayPieces(library, from.ToString(), to.ToString(), setActive: true);
        map.Host.Frame();

        int points = 0;
        foreach (var piece in container.transform.Children)
            foreach (var point in piece.Children)
            {
                var p = point.position;
                bool hit = Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var info, 8f, Layers.Mask(Layers.Road));
                Assert.True(hit, $"{piece.gameObject.name}: no road under {p}.");
                Assert.InRange(info.distance, 3f, 3f + MapDimensions.RouteLift + 0.15f);
                points++;
            }
        Assert.True(points > 100);
        EngineObject.Destroy(container);
    }
}

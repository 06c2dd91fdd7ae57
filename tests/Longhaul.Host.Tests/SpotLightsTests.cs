/*
 * Places point lights along the z axis and checks which ones SpotLights.Gather takes for an eye at
 * the origin, where a lamp's z is also its distance. Lights that are hidden or destroyed must not
 * use up any of the four places asked for.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Rendering;
using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

public sealed class SpotLightsTests : IDisposable
{
    readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    static Light Lamp(float z)
    {
        var l = new GameObject("Lamp " + z).AddComponent<Light>();
        l.type = LightType.Point;
        l.range = 5f;
        l.transform.position = new Vector3(0, 0, z);
        return l;
    }

    [Fact]
    public void The_lights_nearest_the_eye_are_taken_however_many_there_are_and_hidden_or_destroyed_ones_never()
    {
        // Far ones made first: a list that filled up with them would miss the near ones made last.
        for (int i = 99; i >= 0; i--) Lamp(10f + i * 10f);
        // At 1 and 2 these two would be the nearest of all, so counting either would change the
        // result.
        var hidden = Lamp(1f);
        hidden.gameObject.SetActive(false);
        var gone = Lamp(2f);
        EngineObject.Destroy(gone.gameObject);
        // Lets the engine carry out the destruction before the lights are gathered.
        _host.Frames(1);

        var spots = new SpotLights();
        spots.Gather(Vector3.Zero, 4);
        Assert.Equal(4, spots.Count);
        Assert.Equal([10f, 20f, 30f, 40f], Enumerable.Range(0, 4).Select(i => spots.Position[i].Z));
        Assert.DoesNotContain(Light.allLights, l => l == gone);

        hidden.gameObject.SetActive(true);
        // No frame is run in between: the light shown again must be found by the next gathering.
        spots.Gather(Vector3.Zero, 4);
        Assert.Equal(1f, spots.Position[0].Z);
    }
}

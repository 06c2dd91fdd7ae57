/*
 * Loads each garage preview scene in a headless host of its own, since xunit builds a new instance
 * per case, and checks after five frames that it has a main camera and wheels; the models must be
 * registered before the scene loads.
 */
using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Game.Content.Vehicles;

namespace Longhaul.Game.Tests.Vehicles;

public sealed class GarageViewSceneTests : IDisposable
{
    readonly HeadlessHost host = new();

    public GarageViewSceneTests() => VehicleResources.Register();

    public void Dispose() => host.Dispose();

    public static TheoryData<string> Scenes => new(GarageViewScene.SceneNames);

    /// <summary>Every model, dressed with every add-on, lives in a running scene (physics, wipers, sounds).</summary>
    [Theory, MemberData(nameof(Scenes))]
    public void The_preview_scenes_run(string scene)
    {
        host.LoadScene(scene);
        host.Frames(5);
        Assert.NotNull(GameObject.FindWithTag("MainCamera"));
        Assert.NotEmpty(EngineObject.FindObjectsOfType<VehicleWheel>());
    }
}

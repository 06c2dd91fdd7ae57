using Longhaul.Engine.Core;
using Longhaul.Engine.Hosting;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.Cab;
using Longhaul.Game.Condition;
using Longhaul.Game.Content;
using DriveInit = Longhaul.Game.Drive.Init;

namespace Longhaul.Game.Tests.Drive;

/// <summary>One "Main" started from a fresh store and faded in, shared by the tests of a class that play in it.</summary>
public sealed class DrivingSceneFixture : IDisposable
{
    public HeadlessHost Host { get; } = new(frameSeconds: 1f / 50f);
    public MemoryKeyValueStore Store { get; } = new();

    public DrivingSceneFixture()
    {
        Engine.Storage.Store.Use(Store);
        GameContent.Register();
        Host.LoadScene("Main");
        if (!Host.RunUntil(() => Init.isLoaded, 20f)) throw new InvalidOperationException("the driving scene did not fade in");
        // The tutorial would sit over the dashboard; a player closes it first.
        GameObject.Find("UI/Tutorial(Clone)")?.SetActive(false);
    }

    public DriveInit Init => GameObject.FindWithTag("MainCamera")!.GetComponent<DriveInit>()!;
    public VehicleController Truck => Init.Vehicle!;
    public DashboardButtons Buttons => GameObject.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!;
    public DashboardInputs Gauges => GameObject.Find("UI/DashBoard")!.GetComponent<DashboardInputs>()!;

    public static Image Image(string path) => (GameObject.Find(path) ?? throw new InvalidOperationException($"no '{path}'")).GetComponent<Image>()!;

    public static Text Text(string path) => (GameObject.Find(path) ?? throw new InvalidOperationException($"no '{path}'")).GetComponent<Text>()!;

    /// <summary>Whether a child of the driven truck is shown (found also while hidden).</summary>
    public bool TruckPartShown(string path) => Truck.transform.Find(path)!.gameObject.activeSelf;

    public void Dispose()
    {
        Host.Dispose();
        Store.Dispose();
    }
}

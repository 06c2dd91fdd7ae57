using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Vehicles;

namespace Longhaul.Game.Drive;

/// <summary>
/// The driving scene's controller on the main camera. Interim: the scene start-up lands separately;
/// these are the few members the trailer and route code stands on until then.
/// </summary>
public sealed partial class Init : Behaviour
{
    public GameObject? truck;
    public VehicleCamera? vcc;
    public bool isTrailer;
    public bool RememberPosition = true;

    public static Init? Main => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();

    public void SaveGame()
    {
        SaveRoute();
    }
}

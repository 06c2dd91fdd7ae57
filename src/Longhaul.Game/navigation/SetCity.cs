using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Game.State;

namespace Longhaul.Game.Navigation;

/// <summary>
/// A city's area, named after the city: records the city the truck is in, and holds the city's
/// destination table that the job board draws its offers from.
/// </summary>
public sealed partial class SetCity : Behaviour
{
    /// <summary>The destinations this city offers jobs to, with their road distances.</summary>
    public Job[] jobs = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(LoadMap.PlayerTag)) Prefs.CurrentCity = gameObject.name;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(LoadMap.PlayerTag)) Prefs.CurrentCity = "";
    }
}

using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Game.State;

namespace Longhaul.Game.Navigation;

/// <summary>
/// A map section's load volume, named "Load" + the section's name: switches the section on when the
/// truck drives in and off when it leaves, so only the map around the truck is in the scene.
/// </summary>
public sealed class LoadMap : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>The section was switched on by this volume and not yet off.</summary>
    public bool isins;

    /// <summary>The section was switched off by this volume and not yet on.</summary>
    public bool isunl;

    /// <summary>
    /// How many of the player's colliders are inside: a truck replaced where it stands (the old one
    /// destroyed, its exit reported after the new one's entry) must not switch the ground off under the new one.
    /// </summary>
    int _playersInside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        _playersInside++;
        LoadNow();
    }

    /// <summary>Switches the section on as the truck's arrival does; the scene's start calls it for the volumes the truck starts in.</summary>
    public void LoadNow()
    {
        if (!isins)
        {
            var (section, name, isCity) = Section();
            section.SetActive(true);
            if (isCity)
            {
                var board = section.transform.Find(name + "Repair/Jobs")
                    ?? throw new InvalidOperationException($"The city section '{name}' has no job board '{name}Repair/Jobs'.");
                board.gameObject.SetActive(Prefs.Job.JobID == 0);
            }
            Resources.UnloadUnusedAssets();
        }
        isins = true;
        isunl = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag)) return;
        _playersInside = Math.Max(0, _playersInside - 1);
        if (_playersInside > 0) return;
        if (!isunl) Section().section.SetActive(false);
        isins = false;
        isunl = true;
    }

    (GameObject section, string name, bool isCity) Section()
    {
        string name = gameObject.name.Replace("Load", "", StringComparison.Ordinal);
        bool isCity = Enum.TryParse<Custom.Cities>(name, ignoreCase: false, out var city) && city.ToString() == name;
        var map = GameObject.Find("Map") ?? throw new InvalidOperationException("The scene has no \"Map\".");
        var t = map.transform.Find(isCity ? "Cities/" + name : name)
            ?? throw new InvalidOperationException($"The load volume '{gameObject.name}' has no map section '{name}'.");
        return (t.gameObject, name, isCity);
    }
}

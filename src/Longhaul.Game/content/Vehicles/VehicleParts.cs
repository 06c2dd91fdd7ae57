/*
 * Holds the contract for a vehicle model's object tree as plain data, with no logic of its own.
 * Paths run from the model's root with "/" between names, and the component, tag and hidden lists
 * are keyed by the same strings as the two path lists. Every non-empty key in those lists also
 * stands in the path list of its vehicle. Nothing ties the copies together at compile time, so
 * renaming a child means changing it in each list that names it. The arrays are immutable and none
 * is built from another, so they can be read in any order.
 */
using System.Collections.Immutable;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Drive;
using Longhaul.Game.Environment;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Everything the game looks up on a truck or a trailer model: child paths, components, tags and
/// colliders, gathered from the controllers that use them (start-up, dressing, coupling, lights,
/// controls, wipers, the showroom and the menu map's tractor icon). Every model must carry all of
/// it; the tests walk these lists over every model.
/// </summary>
public static class VehicleParts
{
    /// <summary>
    /// Three rows of TruckTags carry this value: the chassis, the body and the head.
    /// </summary>
    public const string PlayerTag = "Player";
    /// <summary>
    /// The tag happens to read the same as the child path "PlayerTraffic", but the path is written
    /// out separately in the lists, so changing this constant changes the tag alone.
    /// </summary>
    public const string PlayerTrafficTag = "PlayerTraffic";
    /// <summary>
    /// No row of TruckTags uses this one, so a walk over that list does not cover it.
    /// </summary>
    public const string TrailerTag = "Trailer";
    /// <summary>The truck's collider the trailer's coupling trigger waits for.</summary>
    public const string ConnectColliderName = ConnectCollider.ColliderName;

    /// <summary>
    /// Bare child names, not paths: "FL" becomes "Wheel Models/FL" once its parent is put in front.
    /// </summary>
    public static readonly ImmutableArray<string> TruckWheels = ["FL", "FR", "ML", "MR", "RL", "RR"];
    /// <summary>
    /// Only "RR" is also a truck wheel name; "LF" here and "FL" there are different strings, so the
    /// two arrays can't stand in for each other.
    /// </summary>
    public static readonly ImmutableArray<string> TrailerWheels = ["LF", "LM", "LR", "RF", "RM", "RR"];

    /// <summary>
    /// Full paths are needed because last names repeat: "Reverse" is found under both
    /// "Chassis/Lights" and "Sounds", and "Brake" lies inside another "Brake". Some parents are
    /// only implied, as "Chassis/Head/Upgrade" is by its "Top". That holder hangs below the head
    /// while "Middle" and "Bottom" hang below the chassis, so the three share no common "Upgrade"
    /// parent. Of the six truck wheels, only FL and RL are demanded here.
    /// </summary>
    public static readonly ImmutableArray<string> RequiredTruckPaths =
    [
        "Chassis",
        "Chassis/Body",
        "Chassis/Head",
        "Chassis/Head/Interior",
        "Chassis/Head/Interior/Interior",
        "Chassis/Head/Interior/Wheel",
        "Chassis/Head/Interior/Wiper",
        "Chassis/Head/Interior/Wiper/Rain",
        "Chassis/Head/Interior/Wiper/Rain2",
        "Chassis/Head/Interior/Wiper/Wiper1",
        "Chassis/Head/Interior/Wiper/Wiper2",
        "Chassis/Head/Upgrade/Top",
        "Chassis/Upgrade/Middle",
        "Chassis/Upgrade/Bottom",
        "Chassis/Lights",
        "Chassis/Lights/HeadLight",
        "Chassis/Lights/HeadLight/Head",
        "Chassis/Lights/HeadLight/Projector",
        "Chassis/Lights/Brake",
        "Chassis/Lights/Brake/Brake",
        "Chassis/Lights/IndicatorLeft",
        "Chassis/Lights/IndicatorRight",
        "Chassis/Lights/Reverse",
        "Chassis/Shadow",
        "Wheel Models",
        "Wheel Models/FL",
        "Wheel Models/RL",
        "Wheel Colliders",
        "Static",
        "Static/ConnectPoint",
        "Static/" + ConnectColliderName,
        "PlayerTraffic",
        "TrafficSpawner",
        "Sounds",
        "Sounds/Horn",
        "Sounds/Blinker",
        "Sounds/Stick",
        "Sounds/Reverse",
        "Sounds/AirBrake",
        "Sounds/BrakeOff",
        "Sounds/Retarder",
        "CameraPos",
        "COM",
        "All Audio Sources",
        "All Contact Particles",
    ];

    /// <summary>
    /// Where a trailer has the same kind of child as a truck, the path is the same, for example
    /// "Static/ConnectPoint" or "Chassis/Lights/Reverse", so one lookup string serves both. The
    /// lamps differ in depth: the truck also needs "Chassis/Lights/Brake/Brake", while here the
    /// list ends at "Chassis/Lights/Brake".
    /// </summary>
    public static readonly ImmutableArray<string> RequiredTrailerPaths =
    [
        "Chassis",
        "Chassis/Body",
        "Chassis/Shadow",
        "Chassis/Lights",
        "Chassis/Lights/Brake",
        "Chassis/Lights/IndicatorLeft",
        "Chassis/Lights/IndicatorRight",
        "Chassis/Lights/Reverse",
        "Wheel Models",
        "Wheel Models/LF",
        "Wheel Models/LM",
        "Wheel Models/LR",
        "Wheel Colliders",
        "Static",
        "Static/ConnectPoint",
    ];

    /// <summary>Components by path ("" is the model's root).</summary>
    public static readonly ImmutableArray<(string Path, Type Component)> RequiredTruckComponents =
    [
        ("", typeof(VehicleController)),
        ("", typeof(Rigidbody)),
        ("Chassis/Head", typeof(MeshRenderer)),
        ("Chassis/Head", typeof(Collider)),
        ("Chassis/Body", typeof(MeshRenderer)),
        ("Chassis/Body", typeof(BoxCollider)),
        ("Chassis/Head/Interior/Interior", typeof(MeshRenderer)),
        ("Chassis/Head/Interior/Wheel", typeof(MeshRenderer)),
        ("Chassis/Head/Interior/Wiper/Rain", typeof(MeshRenderer)),
        ("Chassis/Head/Interior/Wiper/Wiper1", typeof(WiperAnim)),
        ("Chassis/Head/Interior/Wiper/Wiper1", typeof(WiperAnimator)),
        ("Chassis/Head/Interior/Wiper/Wiper2", typeof(WiperAnim)),
        ("Chassis/Head/Interior/Wiper/Wiper2", typeof(WiperAnimator)),
        ("Chassis/Lights/HeadLight/Head", typeof(MeshRenderer)),
        ("Chassis/Lights/HeadLight/Projector", typeof(Projector)),
        ("Chassis/Lights/Brake/Brake", typeof(MeshRenderer)),
        ("PlayerTraffic", typeof(Collider)),
        ("Static/" + ConnectColliderName, typeof(Collider)),
        ("Sounds/Horn", typeof(AudioSource)),
        ("Sounds/Blinker", typeof(AudioSource)),
        ("Sounds/Stick", typeof(AudioSource)),
        ("Sounds/Reverse", typeof(AudioSource)),
        ("Sounds/AirBrake", typeof(AudioSource)),
        ("Sounds/BrakeOff", typeof(AudioSource)),
        ("Sounds/Retarder", typeof(AudioSource)),
    ];

    /// <summary>
    /// A path may recur, once per component: the root "" has three rows, so the list can't be
    /// turned into a dictionary keyed by path. The collider is asked for on "Chassis" itself,
    /// whereas a truck's are on its body and head.
    /// </summary>
    public static readonly ImmutableArray<(string Path, Type Component)> RequiredTrailerComponents =
    [
        ("", typeof(Rigidbody)),
        ("", typeof(ConfigurableJoint)),
        ("", typeof(VehicleTrailer)),
        ("Chassis/Body", typeof(MeshRenderer)),
        ("Chassis", typeof(Collider)),
    ];

    /// <summary>
    /// Tags: the truck's own colliders are "Player" under a "Player" parent (map sections, city and
    /// delivery areas, tunnels); the job-board and station triggers look for "PlayerTraffic".
    /// </summary>
    public static readonly ImmutableArray<(string Path, string Tag)> TruckTags =
    [
        ("Chassis", PlayerTag),
        ("Chassis/Body", PlayerTag),
        ("Chassis/Head", PlayerTag),
        ("PlayerTraffic", PlayerTrafficTag),
    ];

    /// <summary>Shown only by the controls (lights, sounds, wipers): hidden in the template.</summary>
    public static readonly ImmutableArray<string> TruckHiddenAtStart =
    [
        "Chassis/Lights/HeadLight",
        "Chassis/Lights/Brake",
        "Chassis/Lights/IndicatorLeft",
        "Chassis/Lights/IndicatorRight",
        "Chassis/Lights/Reverse",
        "Chassis/Head/Interior/Wiper/Rain",
        "Chassis/Head/Interior/Wiper/Rain2",
        "Chassis/Head/Interior/Wiper/Wiper1",
        "Chassis/Head/Interior/Wiper/Wiper2",
        "Sounds/Horn",
        "Sounds/Blinker",
        "Sounds/Reverse",
        "Sounds/AirBrake",
        "Sounds/Retarder",
    ];

    /// <summary>
    /// The lamps are named one by one rather than through their parent "Chassis/Lights", so each
    /// can be shown without the others. All four paths are in TruckHiddenAtStart as well.
    /// </summary>
    public static readonly ImmutableArray<string> TrailerHiddenAtStart =
    [
        "Chassis/Lights/Brake",
        "Chassis/Lights/IndicatorLeft",
        "Chassis/Lights/IndicatorRight",
        "Chassis/Lights/Reverse",
    ];
}

using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;

namespace Longhaul.Game.Drive;

/// <summary>
/// The coupling trigger at a trailer's kingpin: while the truck's collider named "ConnectCollider"
/// (at its fifth wheel) is inside, the "ConnectTrailer" button is offered. It tests nothing else,
/// neither the job nor whether the trailer is already coupled.
/// </summary>
public sealed class ConnectCollider : Behaviour
{
    public const string ColliderName = "ConnectCollider";

    public GameObject? connectTrailerButton;

    protected override void Start() => FindButton();

    // The button starts hidden, so it is found through its parent. A trailer spawned where the truck
    // already stands gets its first contact before its first frame, so the lookup is also made then.
    GameObject? FindButton() =>
        connectTrailerButton ??= GameObject.Find("UI/Controls")?.transform.Find("ConnectTrailer")?.gameObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.name == ColliderName) FindButton()?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.name == ColliderName) FindButton()?.SetActive(false);
    }
}

using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Timing;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Knocks when the truck hits something other than the road: louder the harder the hit, and not
/// again for a moment, so a scrape along a barrier does not rattle.
/// </summary>
public sealed class CollisionSound : Behaviour
{
    public const float QuietestHit = 1.5f;
    public const float LoudestHit = 12f;
    const float Pause = 0.3f;

    AudioSource? _sound;
    float _quietUntil;

    protected override void Start() => _sound = transform.Find("Sounds/Collision")?.GetComponent<AudioSource>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_sound is null || collision.gameObject.layer == Layers.Road || Time.time < _quietUntil) return;
        float v = collision.relativeVelocity.Length();
        if (v < QuietestHit) return;
        _quietUntil = Time.time + Pause;
        _sound.PlayOneShot(VehicleSounds.Collision, Math.Clamp(v / LoudestHit, 0.15f, 1f));
    }
}

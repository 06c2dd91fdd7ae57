using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Weather;
using Longhaul.Engine.Physics;

namespace Longhaul.Game.Environment;

/// <summary>
/// A tunnel's trigger volume, from mouth to mouth: the rain stops falling while the truck is inside.
/// Only the drops stop; the darkened sky, the intensity and the sounds stay as they are.
/// </summary>
public sealed class TunnelEnterExit : Behaviour
{
    public const string PlayerTag = "Player";

    // The truck has several colliders tagged "Player": the rain comes back only when the last of
    // them has left, not when the first one does.
    int _inside;
    RainEffect? _rain;

    RainEffect? Rain => _rain is { IsDestroyed: false } ? _rain
        : _rain = GameObject.Find("Assets")?.transform.Find("Rain")?.GetComponent<RainEffect>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag)) return;
        if (_inside++ == 0 && Rain is { } rain) rain.enabled = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag(PlayerTag) || _inside == 0) return;
        if (--_inside == 0 && Rain is { } rain) rain.enabled = true;
    }
}

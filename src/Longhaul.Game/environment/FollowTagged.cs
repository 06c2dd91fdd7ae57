using Longhaul.Engine.Core;

namespace Longhaul.Game.Environment;

/// <summary>
/// Keeps its object over the first object with <see cref="targetTag"/>, looking it up again when it
/// goes (a change of truck replaces the truck): how the ground check travels with the driven truck.
/// </summary>
public sealed class FollowTagged : Behaviour
{
    public string targetTag = "Player";
    Transform? _target;

    protected override void LateUpdate()
    {
        if (_target is null || _target.IsDestroyed || !_target.gameObject.activeInHierarchy)
        {
            _target = GameObject.FindWithTag(targetTag)?.transform;
            if (_target is null) return;
        }
        transform.position = _target.position;
    }
}

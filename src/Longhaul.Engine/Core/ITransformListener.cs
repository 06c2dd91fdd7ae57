namespace Longhaul.Engine.Core;

/// <summary>
/// Hears that a transform's world placement may have changed, as it happens: a system that cares about
/// a few transforms among many (the physics layer's static colliders) then needs no look at each one.
/// </summary>
internal interface ITransformListener
{
    void PlacementChanged(Transform transform);
}

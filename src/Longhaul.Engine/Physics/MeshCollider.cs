using Longhaul.Engine.Rendering;

namespace Longhaul.Engine.Physics;

/// <summary>Static triangle geometry (roads, terrain).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
}

namespace Longhaul.Engine.Physics.Internal;

/// <summary>A static mesh triangle that is in the physics world at the moment.</summary>
internal readonly record struct LiveTriangle(StaticMesh Mesh, int Triangle);

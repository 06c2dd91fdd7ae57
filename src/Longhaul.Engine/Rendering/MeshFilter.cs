/*
 * Holds a component's mesh; both names reach one reference, without copying.
 */
using Longhaul.Engine.Core;

namespace Longhaul.Engine.Rendering;

public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;

namespace Longhaul.Host.Rendering;

/// <summary>Moves a test car along the motorway of the renderer's test scene, wrapping at the ends.</summary>
public sealed class BenchSceneTraffic : Behaviour
{
    public float speed = 25f;
    public float length = 3000f;

    protected override void Update()
    {
        var p = transform.position;
        var fwd = transform.forward;
        p += fwd * (speed * Time.deltaTime);
        float half = length * 0.5f;
        if (p.Z > half) p.Z -= length;
        if (p.Z < -half) p.Z += length;
        transform.position = p;
    }
}

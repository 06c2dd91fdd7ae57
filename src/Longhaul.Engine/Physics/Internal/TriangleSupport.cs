using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Longhaul.Engine.Physics.Internal;

/// <summary>One triangle as a convex shape for overlap tests, without making a physics shape of it.</summary>
internal readonly struct TriangleSupport(JVector a, JVector b, JVector c) : ISupportMappable
{
    readonly JVector _a = a, _b = b, _c = c;

    public void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(_a, direction), db = JVector.Dot(_b, direction), dc = JVector.Dot(_c, direction);
        result = da >= db ? (da >= dc ? _a : _c) : (db >= dc ? _b : _c);
    }

    public void GetCenter(out JVector point) => point = (_a + _b + _c) * (1f / 3f);
}

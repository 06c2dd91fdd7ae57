using System.Numerics;

namespace Longhaul.Game.State;

public static partial class Custom
{
    /// <summary>
    /// Where add-on <paramref name="item"/> sits on truck model <paramref name="truck"/>, local to the
    /// slot's holder. <paramref name="rot"/> is Euler degrees applied z, then x, then y.
    /// </summary>
    public sealed record UpgradePos(string truck, int item, Vector3 pos, Vector3 rot, Vector3 scale);
}

using System.Collections.Immutable;
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Vehicles;

/// <summary>
/// Fits the fixed placement tables of the add-ons to our models. The tables give each part's
/// position, turn and scale under its slot's holder; the holder is ours to place. Each holder is
/// set so that item 1 of its slot lands on the model's mount point standing upright, and the other
/// items then sit where the table puts them relative to item 1. The add-on meshes are made in the
/// turn and scale the tables typically give their item (<see cref="Canonical"/>), so they stand
/// upright too, give or take the few degrees the rows differ.
/// </summary>
internal static class UpgradeMounts
{
    public static ImmutableArray<Custom.UpgradePos> Table(UpgradeSlot slot) => slot switch
    {
        UpgradeSlot.Top => Custom.TopItemsPos,
        UpgradeSlot.Middle => Custom.MiddleItemsPos,
        _ => Custom.BottomItemsPos,
    };

    /// <summary>The turn (Euler degrees) the tables give an item on most trucks: the frame its mesh is authored in.</summary>
    public static Vector3 CanonicalEuler(UpgradeSlot slot, int item) => (slot, item) switch
    {
        (UpgradeSlot.Top, 2) => new(0, 0, 180),
        (UpgradeSlot.Top, _) => Vector3.Zero,
        (UpgradeSlot.Middle, 3) => new(0, 180, 0),
        (UpgradeSlot.Middle, _) => new(-90, 0, 180),
        (UpgradeSlot.Bottom, 1) => new(-90, 0, 180),
        _ => new(0, 0, 180),
    };

    public static Quaternion Canonical(UpgradeSlot slot, int item) => Euler.ToQuaternion(CanonicalEuler(slot, item));

    /// <summary>The mean of the table's scales for an item (a part is modelled at this scale).</summary>
    public static Vector3 CanonicalScale(UpgradeSlot slot, int item) => Mean(slot, item, r => r.scale, Vector3.One * 0.42f);

    /// <summary>The mean of the table's positions for an item: where a part sits on a truck without a row.</summary>
    public static Vector3 MeanPosition(UpgradeSlot slot, int item) => Mean(slot, item, r => r.pos, Vector3.Zero);

    static Vector3 Mean(UpgradeSlot slot, int item, Func<Custom.UpgradePos, Vector3> pick, Vector3 none)
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var row in Table(slot))
            if (row.item == item) { sum += pick(row); n++; }
        return n == 0 ? none : sum / n;
    }

    /// <summary>Places a slot's holder (in the model's frame) so that the model's item 1 stands at <paramref name="mount"/>.</summary>
    public static void Place(Transform holder, UpgradeSlot slot, string model, Vector3 mount)
    {
        var row = Custom.FindUpgradePos(Table(slot), model, 1);
        if (row is null)
        {
            holder.position = mount;
            return;
        }
        var rotation = Canonical(slot, 1) * Quaternion.Inverse(Euler.ToQuaternion(row.rot));
        holder.rotation = rotation;
        holder.position = mount - Vector3.Transform(row.pos, rotation);
    }
}

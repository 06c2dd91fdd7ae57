using System.Collections.Immutable;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.Rendering;
using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

/// <summary>
/// Dresses a truck in the player's saved choices for the current truck: the cab and body paint and
/// the add-on parts of the three slots, each placed by the model's row of the placement tables.
/// The driving scene's <c>SetUpgrade</c> and the main menu's showroom both run this; it keeps no
/// state, so running it again rebuilds the add-ons and repaints.
/// </summary>
public static class TruckDressing
{
    public const string ColorsPrefix = "Truck/Colors/";
    public const string UpgradePrefix = "Truck/Upgrade/";
    /// <summary>The paint that is no texture at all: the model's base paint shows.</summary>
    public const string NoPaint = "Grey";

    public const string HeadPath = "Chassis/Head";
    public const string BodyPath = "Chassis/Body";
    public const string TopHolder = "Chassis/Head/Upgrade/Top";
    public const string MiddleHolder = "Chassis/Upgrade/Middle";
    public const string BottomHolder = "Chassis/Upgrade/Bottom";

    /// <summary>Dresses <paramref name="truck"/> as saved for <see cref="Prefs.CurrentTruck"/>.</summary>
    public static void SetUpgrade(GameObject truck) => Dress(truck, Prefs.CurrentTruck, TruckLook.FromPrefs());

    /// <summary>
    /// Paints and fits <paramref name="truck"/>; <paramref name="model"/> picks the placement rows.
    /// A missing add-on resource throws, after the paint and the slots before it are done.
    /// </summary>
    public static void Dress(GameObject truck, string model, TruckLook look)
    {
        var t = truck.transform;
        var head = RendererAt(t, HeadPath);
        var body = RendererAt(t, BodyPath);
        var cabPaint = head.sharedMaterial ?? throw new InvalidOperationException($"'{HeadPath}' of '{truck.name}' has no material.");

        if (look.BottomColor != look.TopColor)
        {
            // The body gets a material of its own, so its colour reaches nothing else. After the two
            // were last painted alike it still holds the cab's material: copy that first, never paint it.
            if (ReferenceEquals(body.sharedMaterial, cabPaint))
                body.sharedMaterial = new Material(cabPaint) { name = cabPaint.name + " (Instance)" };
            body.material!.SetTexture(Material.DetailAlbedoMap, PaintTexture(look.BottomColor));
        }
        else body.sharedMaterial = cabPaint;

        cabPaint.SetTexture(Material.DetailAlbedoMap, PaintTexture(look.TopColor));

        Fit(HolderAt(t, MiddleHolder), "Middle", look.MiddleItem, Custom.MiddleItemsPos, model);
        Fit(HolderAt(t, BottomHolder), "Bottom", look.BottomItem, Custom.BottomItemsPos, model);
        Fit(HolderAt(t, TopHolder), "Top", look.TopItem, Custom.TopItemsPos, model);
    }

    /// <summary>The paint's texture; none for "Grey", a missing resource, or one that is not a texture.</summary>
    public static Texture2D? PaintTexture(string color) =>
        color == NoPaint ? null : Resources.Load<Texture2D>(ColorsPrefix + color);

    /// <summary>
    /// Empties <paramref name="holder"/> and, for a number other than 0, puts the slot's part in it
    /// at the model's placement (or the part's own, when the model has no row for it).
    /// </summary>
    public static GameObject? Fit(Transform holder, string slot, int item, ImmutableArray<Custom.UpgradePos> table, string model)
    {
        for (int i = holder.childCount - 1; i >= 0; i--) EngineObject.Destroy(holder.GetChild(i).gameObject);
        if (item == 0) return null;
        string path = UpgradePrefix + slot + "/" + item;
        var template = Resources.Load<GameObject>(path) ?? throw new InvalidOperationException($"No add-on resource '{path}'.");
        var part = EngineObject.Instantiate(template, holder);
        if (Custom.FindUpgradePos(table, model, item) is { } row)
        {
            part.transform.localPosition = row.pos;
            part.transform.localRotation = Euler.ToQuaternion(row.rot);
            part.transform.localScale = row.scale;
        }
        return part;
    }

    static Renderer RendererAt(Transform truck, string path) =>
        truck.Find(path)?.gameObject.GetComponent<Renderer>() ?? throw new InvalidOperationException($"'{truck.name}' has no renderer at '{path}'.");

    static Transform HolderAt(Transform truck, string path) =>
        truck.Find(path) ?? throw new InvalidOperationException($"'{truck.name}' has no '{path}'.");
}

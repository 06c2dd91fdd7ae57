/*
 * Lets the player try paint and add-ons on a stripped copy of the current truck and pay for them
 * together. SetTruck opens the showroom and calls Rebuild when the current truck has changed. The
 * colour and Instiate methods then alter the copy, record the choice in the selected fields and
 * keep total in step with the price fields. ApplyChanges is the step that writes choices and money
 * to Prefs. The reflection intensity is a global render setting, so OnDisable puts back the value
 * that SetTruck replaced.
 */
using System.Globalization;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Rendering;
using Longhaul.Game.Content.Vehicles;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Garage;

/// <summary>
/// The paint-and-parts page of the garage: every choice is tried on a display copy of the driven
/// truck in the showroom "Assets/TruckDetail" at once, the page adds up what the choices cost, and
/// only confirming charges the money, saves the choices for the truck and re-dresses it.
/// </summary>
public sealed class TruckDetail : Behaviour
{
    public const float PaintPrice = 500f;
    public const string ShowroomPath = "TruckDetail";
    static readonly string[] NotOptions = ["Remove", "Close"];

    public GameObject? truck;
    /// <summary>
    /// Name of the truck the display copy was built for; it differs from Prefs.CurrentTruck until
    /// Rebuild has run for that truck.
    /// </summary>
    public string truckName = "";
    /// <summary>
    /// Sum of what the pending choices cost: PaintPrice for each zone whose added flag is set, plus
    /// the three slot prices. Each change to a flag or slot price must change this too.
    /// </summary>
    public float total;
    public float refIntencity;
    /// <summary>
    /// An empty string means no colour was tried for the zone, and ApplyChanges then leaves the
    /// saved colour alone.
    /// </summary>
    public string selectedHeadColor = "";
    public string selectedBottomColor = "";
    public bool bottomPriceAdded;
    public bool topPriceAdded;
    /// <summary>
    /// Item numbers fitted on the copy, with 0 for an empty slot. ApplyChanges saves the 0 too,
    /// which is how removing an add-on reaches the truck.
    /// </summary>
    public int selectedMiddle, selectedBottom, selectedTop;
    public float TopPrice, MiddlePrice, BottomPrice;

    /// <summary>The settings panel: the page's parent's parent.</summary>
    Transform? Panel => transform.parent?.parent;

    static Transform? Showroom => GameObject.Find("Assets")?.transform.Find(ShowroomPath);

    public void SetTruck()
    {
        var showroom = Showroom;
        if (showroom is null) return;
        showroom.gameObject.SetActive(true);
        refIntencity = RenderSettings.reflectionIntensity;
        RenderSettings.reflectionIntensity = 1f;

        // For an unchanged truck the copy is kept, along with the choices and total left from the
        // last visit.
        if (truckName != Prefs.CurrentTruck) Rebuild(showroom);

        // The labels are refreshed on each opening, not just in Rebuild, because ApplyChanges may
        // have made items owned since.
        foreach (var slot in (ReadOnlySpan<string>)["Middle", "Bottom", "Top"])
        {
            if (transform.Find("Options/" + slot) is not { } group) continue;
            foreach (var option in group.Children)
            {
                // An option's object name is its item number, so "3" is item 3; names that are not
                // whole numbers are passed over.
                if (IsNotOption(option) || !int.TryParse(option.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int item)) continue;
                bool owned = IsOwned(slot, truckName, item);
                option.Find("Price")?.gameObject.SetActive(!owned);
                option.Find("Owned")?.gameObject.SetActive(owned);
            }
        }
        // The model named here gets the NoColors panel in place of the colour choices.
        bool paintable = truckName != "Renault";
        transform.Find("Colors")?.gameObject.SetActive(paintable);
        transform.Find("NoColors")?.gameObject.SetActive(!paintable);
        gameObject.SetActive(true);
    }

    void Rebuild(Transform showroom)
    {
        // Looping over an array copy keeps the walk steady while children are destroyed. The name
        // test spares the showroom's own objects, such as Camera.
        foreach (var child in showroom.Children.ToArray())
            if (child.name.Contains("Clone", StringComparison.Ordinal)) EngineObject.Destroy(child.gameObject);
        truckName = Prefs.CurrentTruck;
        truck = null;
        if (Resources.Load<GameObject>(VehicleResources.TruckPrefix + truckName) is { } template)
        {
            truck = EngineObject.Instantiate(template, showroom);
            // The model's origin is at wheel-centre height; the showroom's floor is its road.
            truck.transform.localPosition = new System.Numerics.Vector3(0f, VehicleLayout.OriginHeight, 0f);
            DisplayModel.Strip(truck, Layers.Upgrade);
            // Frame measures the meshes' world bounds, so it has to come after the copy has been
            // placed and stripped.
            if (showroom.Find("Camera")?.GetComponent<ShowroomOrbit>() is { } orbit) orbit.Frame(truck.transform);
            Paint(TruckDressing.BodyPath, Prefs.TruckBottomColor);
            Paint(TruckDressing.HeadPath, Prefs.TruckTopColor);
        }
        selectedHeadColor = selectedBottomColor = "";
        selectedTop = selectedMiddle = selectedBottom = 0;
        // The marks belong to the previous truck's items; InstiateItem sets new ones for the saved
        // items below.
        foreach (var slot in (ReadOnlySpan<string>)["Top", "Middle", "Bottom"]) ClearSelected(slot);
        // InstiateItem is called directly instead of Pick, so add-ons already saved for this truck
        // show up on the copy without being priced.
        if (Prefs.TruckMiddleItem != 0) InstiateItem(Prefs.TruckMiddleItem, "Middle");
        if (Prefs.TruckBottomItem != 0) InstiateItem(Prefs.TruckBottomItem, "Bottom");
        if (Prefs.TruckTopItem != 0) InstiateItem(Prefs.TruckTopItem, "Top");
        bottomPriceAdded = topPriceAdded = false;
        TopPrice = MiddlePrice = BottomPrice = 0f;
        total = 0f;
        SetPrice();
    }

    /// <summary>Paints a zone of the display copy; "Grey" or a colour without texture shows the base paint.</summary>
    void Paint(string part, string color)
    {
        if (truck?.transform.Find(part)?.GetComponent<Renderer>() is not { } r) return;
        // The copy's own material, so the driven truck (which shares the model's materials) stays as it is.
        r.material?.SetTexture(Material.DetailAlbedoMap, TruckDressing.PaintTexture(color));
    }

    public void ChangeColor(string color)
    {
        Paint(TruckDressing.BodyPath, color);
        selectedBottomColor = color;
        // The saved colour is the reference, not the last one tried, so going back to it makes the
        // zone free again.
        PriceColor(color != Prefs.TruckBottomColor, ref bottomPriceAdded);
        SetPrice();
    }

    public void ChangeHeadColor(string color)
    {
        Paint(TruckDressing.HeadPath, color);
        selectedHeadColor = color;
        PriceColor(color != Prefs.TruckTopColor, ref topPriceAdded);
        SetPrice();
    }

    /// <summary>
    /// Charges a zone once however many colours are tried. With "Grey" saved, trying "Red" adds
    /// 500, "Blue" adds nothing more, and "Grey" takes the 500 off again. The flag is passed by
    /// reference, so each zone keeps its own.
    /// </summary>
    void PriceColor(bool changed, ref bool added)
    {
        if (changed)
        {
            if (!added) total += PaintPrice;
            added = true;
        }
        else if (added)
        {
            total -= PaintPrice;
            added = false;
        }
    }

    public void InstiateTop(int item) => Pick(item, "Top", ref TopPrice);
    public void InstiateMiddle(int item) => Pick(item, "Middle", ref MiddlePrice);
    public void InstiateBottom(int item) => Pick(item, "Bottom", ref BottomPrice);

    void Pick(int item, string slot, ref float slotPrice)
    {
        InstiateItem(item, slot);
        // The slot's earlier choice is taken off before the new one is added. With 1500 pending,
        // picking an item at 2000 gives 1500 - 1500 + 2000 = 2000.
        if (slotPrice != 0f) total -= slotPrice;
        if (IsOwned(slot, truckName, item)) slotPrice = 0f;
        else
        {
            // The option's Price label is the source of the amount, so editing that text in the
            // scene changes what is charged.
            slotPrice = ReadPrice(transform.Find("Options/" + slot + "/" + item + "/Price")?.GetComponent<Engine.UI.Text>()?.text);
            total += slotPrice;
        }
        SetPrice();
    }

    /// <summary>The money on an option's label: the separators and currency signs go, so "€1.500" is 1500.</summary>
    public static float ReadPrice(string? label)
    {
        if (label is null) return 0f;
        var digits = new System.Text.StringBuilder(label.Length);
        foreach (char c in label.Trim())
            if (c is not (',' or '.' or '$' or '€' or '=' or ' ')) digits.Append(c);
        // Text that still isn't a number, or is empty, counts as 0. Because the point is dropped
        // as a separator, prices must be whole: "1.50" reads as 150.
        return float.TryParse(digits.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
    }

    public void RemoveSelection(string type)
    {
        switch (type)
        {
            case "Top": Unprice(ref TopPrice); break;
            case "Middle": Unprice(ref MiddlePrice); break;
            case "Bottom": Unprice(ref BottomPrice); break;
            // An unknown type must leave here, since Pending below would treat it as Bottom.
            default: return;
        }
        SetPrice();
        ClearSelected(type);
        // This is a reference to the slot's field, so setting pending to 0 further down empties
        // the slot itself.
        ref int pending = ref Pending(type);
        if (pending != 0)
        {
            if (Mount(type) is { } mount)
                foreach (var child in mount.Children.ToArray()) EngineObject.Destroy(child.gameObject);
            pending = 0;
        }
        transform.Find("Options/" + type + "/Remove")?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Takes a slot's price off the total and clears it, so a second removal subtracts nothing.
    /// </summary>
    void Unprice(ref float slotPrice)
    {
        if (slotPrice != 0f) total -= slotPrice;
        slotPrice = 0f;
    }

    public void ApplyChanges()
    {
        // Tested before anything is written, so a refusal keeps the choices and the total pending.
        // Having exactly the total is enough.
        if (Prefs.Money < total)
        {
            transform.Find("NoMoney")?.gameObject.SetActive(true);
            return;
        }
        if (selectedBottomColor != "") Prefs.TruckBottomColor = selectedBottomColor;
        if (selectedHeadColor != "") Prefs.TruckTopColor = selectedHeadColor;
        Prefs.TruckMiddleItem = selectedMiddle;
        // Only real items are recorded as bought. The record is kept per truck and item, and
        // IsOwned reads it back to make the item free next time.
        if (selectedMiddle != 0) Prefs.SetBoughtMiddleItem(truckName, selectedMiddle);
        Prefs.TruckBottomItem = selectedBottom;
        if (selectedBottom != 0) Prefs.SetBoughtBottomItem(truckName, selectedBottom);
        Prefs.TruckTopItem = selectedTop;
        if (selectedTop != 0) Prefs.SetBoughtTopItem(truckName, selectedTop);
        // Called once the choices are in Prefs, so the driven truck can be dressed from the saved
        // values.
        Init.Main?.SetUpgrade();
        Showroom?.gameObject.SetActive(false);

        // The charge has to come before total is cleared below; with only owned items chosen it is
        // 0.
        Prefs.Money -= total;
        Prefs.MoneySpent += total;
        TruckList.SetText(Panel, TruckList.BalancePath, DrovaTools.MoneyStr(Prefs.Money));
        total = 0f;
        SetPrice();
        selectedHeadColor = selectedBottomColor = "";
        gameObject.SetActive(false);
        bottomPriceAdded = topPriceAdded = false;
        TopPrice = MiddlePrice = BottomPrice = 0f;
    }

    /// <summary>Fits item <paramref name="item"/> of slot <paramref name="type"/> on the display copy and marks its option.</summary>
    public void InstiateItem(int item, string type)
    {
        var mount = Mount(type);
        if (mount is null) return;
        // Whatever was mounted goes first, so a slot holds one add-on at a time.
        foreach (var child in mount.Children.ToArray()) EngineObject.Destroy(child.gameObject);
        if (Resources.Load<GameObject>(TruckDressing.UpgradePrefix + type + "/" + item) is not { } template) return;
        var part = EngineObject.Instantiate(template, mount);
        DisplayModel.SetLayer(part.transform, Layers.Upgrade);
        // The fit depends on both the truck and the item, so each pair needs its own row of
        // position, rotation and scale. The item becomes the slot's pending choice only when such
        // a row exists.
        if (Custom.FindUpgradePos(Table(type), Prefs.CurrentTruck, item) is { } row)
        {
            part.transform.localPosition = row.pos;
            part.transform.localRotation = Engine.Mathematics.Euler.ToQuaternion(row.rot);
            part.transform.localScale = row.scale;
            Pending(type) = item;
        }
        // Clearing the whole slot first leaves a single option marked as selected.
        ClearSelected(type);
        transform.Find("Options/" + type + "/" + item + "/Selected")?.gameObject.SetActive(true);
        transform.Find("Options/" + type + "/Remove")?.gameObject.SetActive(true);
    }

    public void SetPrice()
    {
        string money = DrovaTools.MoneyStr(total);
        TruckList.SetText(transform, "Apply/Text", "总值: " + money);
        TruckList.SetText(transform, "Sure/Bg/Text", "你确定要购买该配件？花费 " + money + " ?");
    }

    protected override void OnDisable()
    {
        // Gives the rest of the game its own reflections back, whether the page was closed by
        // confirming or in another way.
        RenderSettings.reflectionIntensity = refIntencity;
        Showroom?.gameObject.SetActive(false);
    }

    Transform? Mount(string type) =>
        truck?.transform.Find(type == "Top" ? TruckDressing.TopHolder : "Chassis/Upgrade/" + type);

    /// <summary>
    /// Returns the field itself, so callers can assign through it. A type other than "Top" or
    /// "Middle" means Bottom, as in Table and IsOwned.
    /// </summary>
    ref int Pending(string type)
    {
        if (type == "Top") return ref selectedTop;
        if (type == "Middle") return ref selectedMiddle;
        return ref selectedBottom;
    }

    static System.Collections.Immutable.ImmutableArray<Custom.UpgradePos> Table(string type) => type switch
    {
        "Top" => Custom.TopItemsPos,
        "Middle" => Custom.MiddleItemsPos,
        _ => Custom.BottomItemsPos,
    };

    static bool IsOwned(string slot, string truck, int item) => slot switch
    {
        "Top" => Prefs.GetBoughtTopItem(truck, item),
        "Middle" => Prefs.GetBoughtMiddleItem(truck, item),
        _ => Prefs.GetBoughtBottomItem(truck, item),
    };

    static bool IsNotOption(Transform t) => Array.IndexOf(NotOptions, t.name) >= 0;

    /// <summary>
    /// Remove and Close sit among the options in the group but carry no selection mark, so they are
    /// skipped.
    /// </summary>
    void ClearSelected(string slot)
    {
        if (transform.Find("Options/" + slot) is not { } group) return;
        foreach (var option in group.Children)
            if (!IsNotOption(option)) option.Find("Selected")?.gameObject.SetActive(false);
    }
}

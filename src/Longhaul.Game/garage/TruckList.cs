/*
 * Runs the market's lists, detail page and purchases. SetList builds one entry per catalogue
 * record, a truck entry opens ShowDetail, and that page's buttons lead to Buy or Drive. Trucks and
 * trailers share Purchase, which first asks and then, called again by the Yes button, charges and
 * records ownership in Prefs. Entries are named after their records, and later changes find them
 * by that name, so names must be unique and match the ownership keys. Missing scene objects are
 * mostly skipped quietly.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.Mathematics;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Garage;

/// <summary>
/// The garage's truck and trailer market (on "UI/SettingsPanel/.../Garage/Garage"). The scene fills
/// <see cref="Trucks"/> and <see cref="Trailers"/> from <see cref="TruckCatalogue"/>; the job board
/// reads the trailers from here too. The lists are built on the first opening and rebuilt only
/// after a level-up; purchases and truck changes patch the entries they touch.
/// </summary>
public partial class TruckList : Behaviour
{
    public const string TruckContentPath = "ScrollView/Viewport/Content";
    public const string TrailerContentPath = "Trailers/ScrollView/Viewport/Content";
    public const string BalancePath = "Navigation/Panel/Profile/Panel/Balance";
    /// <summary>
    /// Key in the store, where a value other than 0 means the achievement has been reported and
    /// accepted. Changing the text would forget that for existing players.
    /// </summary>
    public const string TruckAchievementFlag = "trnasdbaoogn2sd";
    public const string TrailerAchievementFlag = "tra3xnasdbaoogn2sd";

    /// <summary>
    /// White at 150/255, about 59 % opacity, which dims the picture of a truck above the player's
    /// level.
    /// </summary>
    static readonly Color LockedTruckTint = new(1f, 1f, 1f, 150f / 255f);
    static readonly Color LockedTrailerTint = new(1f, 1f, 1f, 120f / 255f);

    /// <summary>The truck catalogue, in display order.</summary>
    public Truck[] Trucks = [];

    /// <summary>The trailer catalogue, in display order and ascending <see cref="Truck.Level"/> (the job board draws trailers by position).</summary>
    public Truck[] Trailers = [];

    public GameObject? sampleTruck;
    public GameObject? sampleTrailer;
    public GameObject? title;
    public bool isListSet;
    /// <summary>
    /// The level the lists were built for; SetList compares it with the current one to see whether
    /// locks may have changed.
    /// </summary>
    public int lastLevel;
    public bool isNavTruckSet;

    /// <summary>Where the garage reports a whole catalogue owned: the game services, or a stand-in in tests.</summary>
    public static IGarageAchievements Achievements { get; set; } = GarageAchievements.Services;

    /// <summary>The garage tab: the controller's parent.</summary>
    Transform? Tab => transform.parent;

    public void SetList()
    {
        gameObject.SetActive(true);
        // Scrolls the trucks back to the start on each opening, even when the list itself is kept.
        if (Rect(transform.Find(TruckContentPath)) is { } content) content.anchoredPosition = Vector2.Zero;
        int level = Prefs.Level;
        if (isListSet && level == lastLevel) return;
        lastLevel = level;
        BuildTrucks(level);
        BuildTrailers(level);
        isListSet = true;
    }

    public void Close() => gameObject.SetActive(false);

    void BuildTrucks(int level)
    {
        var content = transform.Find(TruckContentPath);
        // Nothing has been cleared yet at this point, so a missing container or sample leaves the
        // old entries alone.
        if (content is null || sampleTruck is null) return;
        Clear(content);
        // Two columns, at x 50 and 520, with rows 210 apart from y -200. The third truck therefore
        // stands at (50, -410).
        int column = 1;
        float row = -200f;
        foreach (var record in Trucks)
        {
            var entry = Clone(sampleTruck, content, record.Name);
            if (record.Name == Prefs.CurrentTruck) Show(entry, "Header/Driving", true);
            SetText(entry.transform, "Header/Text", record.Name);
            if (Rect(entry.transform) is { } rt) rt.anchoredPosition = new Vector2(column == 1 ? 50f : 520f, row);
            var picture = SetPicture(entry, record);
            bool owned = Prefs.GetTruckBought(record.Name);
            if (owned)
            {
                Show(entry, "Price/Owned", true);
                Show(entry, "Price/Value", false);
            }
            else
            {
                // The lock is for trucks not yet bought; an owned one stays unlocked whatever its
                // level.
                if (level < record.Level)
                {
                    Show(entry, "Lvl", true);
                    SetText(entry.transform, "Lvl/Text", "Lvl " + record.Level);
                    if (picture is not null) picture.color = LockedTruckTint;
                }
                SetText(entry.transform, "Price/Value", DrovaTools.MoneyStr(record.Price));
            }
            SetText(entry.transform, "HP/Value", record.Hp + "耐用值");
            if (entry.GetComponent<Button>() is { } button)
            {
                // A clone may bring listeners from the sample, so they are dropped before its own
                // is added.
                button.onClick.RemoveAllListeners();
                string name = record.Name;
                button.onClick.AddListener(() => ShowDetail(name));
            }
            // The row moves down only after the second column has been filled.
            if (column == 2) { row -= 210f; column = 1; }
            else column = 2;
        }
        // Adding 1 before the integer division rounds up to whole rows: 5 trucks need 3 rows, so
        // the height is 40 + 630 = 670. It must follow the row spacing above.
        if (Rect(content) is { } size) size.sizeDelta = new Vector2(0f, 40f + 210f * ((Trucks.Length + 1) / 2));
    }

    void BuildTrailers(int level)
    {
        var content = Tab?.Find(TrailerContentPath);
        if (content is null || sampleTrailer is null) return;
        Clear(content);
        for (int i = 0; i < Trailers.Length; i++)
        {
            var record = Trailers[i];
            var entry = Clone(sampleTrailer, content, record.Name);
            // A single column with entries 150 apart: y is -140, -290, -440 and so on.
            if (Rect(entry.transform) is { } rt) rt.anchoredPosition = new Vector2(25f, -140f - 150f * i);
            SetText(entry.transform, "Header/Text", record.Name);
            var picture = SetPicture(entry, record);
            var button = entry.GetComponent<Button>();
            // Done for each entry, so owned and locked trailers are left with no click action;
            // only one that can be bought gets a listener below.
            button?.onClick.RemoveAllListeners();
            if (Prefs.GetTruckBought(record.Name))
            {
                Show(entry, "Price/Owned", true);
                Show(entry, "Price/Value", false);
                continue;
            }
            if (level < record.Level)
            {
                Show(entry, "Lvl", true);
                SetText(entry.transform, "Lvl/Text", "Lvl " + record.Level);
                if (picture is not null) picture.color = LockedTrailerTint;
            }
            else if (button is not null)
            {
                string name = record.Name;
                button.onClick.AddListener(() => BuyTrailer(name, false));
            }
            SetText(entry.transform, "Price/Value", DrovaTools.MoneyStr(record.Price));
        }
        // Uses the same 150 spacing as the entries, so 4 trailers give a height of 620.
        if (Rect(content) is { } size) size.sizeDelta = new Vector2(0f, 20f + 150f * Trailers.Length);
    }

    public void ShowDetail(string Name)
    {
        var detail = transform.Find("Detail");
        var record = GetTruckByName(Name);
        // An unknown name leaves the page as it was, open or closed.
        if (detail is null || record is null) return;
        detail.gameObject.SetActive(true);
        bool owned = Prefs.GetTruckBought(Name);
        if (detail.Find("Panel/Image")?.GetComponent<Image>() is { } image) image.sprite = record.Image;
        Show(detail, "Panel/Header/Balance", !owned);
        Show(detail, "Panel/Price/Value", !owned);
        Show(detail, "Panel/Price/Owned", owned);
        if (!owned)
        {
            SetText(detail, "Panel/Header/Balance", "金额: " + DrovaTools.MoneyStr(Prefs.Money));
            SetText(detail, "Panel/Price/Value", DrovaTools.MoneyStr(record.Price));
        }
        // The page is reused for each model, so the level notice is hidden first and shown again
        // only for a locked one.
        Show(detail, "Panel/Lvl", false);
        SetText(detail, "Panel/Hp/Value", record.Hp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var buy = detail.Find("Panel/BuyButton")?.GetComponent<Button>();
        var drive = detail.Find("Panel/DriveButton")?.GetComponent<Button>();
        // Without this the shared buttons would still act on models viewed earlier, and one click
        // could start several purchases.
        buy?.onClick.RemoveAllListeners();
        drive?.onClick.RemoveAllListeners();
        if (Prefs.Level < record.Level)
        {
            Show(detail, "Panel/Lvl", true);
            SetText(detail, "Panel/Lvl/Text", "Lvl " + record.Level);
            // Below the required level both buttons are hidden, even for a model already owned.
            buy?.gameObject.SetActive(false);
            drive?.gameObject.SetActive(false);
        }
        else
        {
            buy?.onClick.AddListener(() => Buy(Name, false));
            // Drive gets its listener even while the truck is unowned and the button hidden,
            // because Purchase simply shows the button after a sale.
            drive?.onClick.AddListener(() => Drive(Name));
            buy?.gameObject.SetActive(!owned);
            drive?.gameObject.SetActive(owned);
        }
        // The truck being driven can't be chosen again, so its button is visible but greyed out.
        if (drive is not null) drive.interactable = Name != Prefs.CurrentTruck;
    }

    /// <summary>The first truck, then trailer, named exactly <paramref name="Name"/>; none when no record has that name.</summary>
    public Truck? GetTruckByName(string Name)
    {
        foreach (var t in Trucks) if (t.Name == Name) return t;
        foreach (var t in Trailers) if (t.Name == Name) return t;
        return null;
    }

    /// <summary>
    /// With isSure false this opens the question; with true it buys at once, subject to the checks
    /// on money and ownership.
    /// </summary>
    public void Buy(string Name, bool isSure) => Purchase(Name, isSure, trailer: false);

    public void BuyTrailer(string Name, bool isSure) => Purchase(Name, isSure, trailer: true);

    /// <summary>
    /// Runs twice for a normal sale. The first pass shows the question, and the Yes button calls it
    /// again with isSure true, when price, money and ownership are read afresh.
    /// </summary>
    void Purchase(string name, bool isSure, bool trailer)
    {
        var record = GetTruckByName(name);
        var dialog = Tab?.Find("Buy");
        if (record is null || dialog is null) return;
        float money = Prefs.Money;
        dialog.gameObject.SetActive(true);
        // The money test comes first, so a confirmation after spending elsewhere is refused too.
        if (money < record.Price)
        {
            Show(dialog, "NeedMoney", true);
            Show(dialog, "Sure", false);
            return;
        }
        if (!isSure)
        {
            Show(dialog, "NeedMoney", false);
            Show(dialog, "Sure", true);
            string price = DrovaTools.MoneyStr(record.Price);
            SetText(dialog, "Sure/Text", trailer ? "你确定购买该拖车？花费 " + price + " ?" : "Do you want to buy this truck for " + price + " ?");
            if (dialog.Find("Sure/Yes")?.GetComponent<Button>() is { } yes)
            {
                // The dialog is shared by all sales, so Yes must forget the model asked about
                // before.
                yes.onClick.RemoveAllListeners();
                yes.onClick.AddListener(() => Purchase(name, true, trailer));
            }
            return;
        }
        // Keeps a repeated confirmation from charging twice for the same model.
        if (Prefs.GetTruckBought(name)) return;

        // Uses the balance read at the top of this call; having exactly the price leaves 0.
        Prefs.Money = money - record.Price;
        Prefs.MoneySpent += record.Price;
        Prefs.SetTruckBought(name);
        dialog.gameObject.SetActive(false);

        if (trailer)
        {
            var entry = Tab?.Find(TrailerContentPath + "/" + name);
            // A bought trailer's entry must stop offering the sale, which a rebuilt list gets by
            // adding no listener.
            entry?.GetComponent<Button>()?.onClick.RemoveAllListeners();
            if (entry is not null) MarkOwned(entry);
        }
        else
        {
            // The detail page is open for the truck just bought, so its buttons change over
            // without a new call to ShowDetail.
            Show(transform, "Detail/Panel/BuyButton", false);
            Show(transform, "Detail/Panel/DriveButton", true);
            if (transform.Find(TruckContentPath + "/" + name) is { } entry) MarkOwned(entry);
        }
        ShowBalance();
        // Has to follow SetTruckBought, or the model just bought would count as missing from the
        // collection.
        ReportCollection(trailer ? Trailers : Trucks, trailer);
    }

    static void MarkOwned(Transform entry)
    {
        Show(entry, "Price/Value", false);
        Show(entry, "Price/Owned", true);
    }

    /// <summary>
    /// Reports a catalogue once it is wholly owned. With 5 trucks and 4 bought the loop returns
    /// early; after the fifth, the report goes out.
    /// </summary>
    void ReportCollection(Truck[] catalogue, bool trailer)
    {
        string flag = trailer ? TrailerAchievementFlag : TruckAchievementFlag;
        if (!Achievements.IsSignedIn || Engine.Storage.Store.GetInt(flag) != 0) return;
        foreach (var t in catalogue) if (!Prefs.GetTruckBought(t.Name)) return;
        // The flag is stored in the callback and only on success, so a refused report is not
        // remembered as done.
        Achievements.ReportCollection(trailer ? GarageAchievements.TrailerStacker : GarageAchievements.TruckStacker,
            ok => { if (ok) Engine.Storage.Store.SetInt(flag, 1); });
    }

    /// <summary>The settings panel's money label (the garage tab's parent holds it).</summary>
    void ShowBalance() => SetText(Tab?.parent, BalancePath, DrovaTools.MoneyStr(Prefs.Money));

    // --- entry helpers ---

    static GameObject Clone(GameObject sample, Transform parent, string name)
    {
        var entry = EngineObject.Instantiate(sample, parent);
        // Makes the entry visible even if the sample is kept inactive in the scene.
        entry.SetActive(true);
        entry.name = name;
        return entry;
    }

    /// <summary>
    /// Returns the image so that the caller can tint it for a locked model, or null when the entry
    /// has none.
    /// </summary>
    static Image? SetPicture(GameObject entry, Truck record)
    {
        var picture = entry.transform.Find("Truck")?.GetComponent<Image>();
        if (picture is not null) picture.sprite = record.Image;
        return picture;
    }

    static void Clear(Transform content)
    {
        // The children are copied to an array first, since destroying them while walking the live
        // collection could upset the loop.
        foreach (var child in content.Children.ToArray()) EngineObject.Destroy(child.gameObject);
    }

    static RectTransform? Rect(Transform? t) => t?.GetComponent<RectTransform>();

    internal static void Show(GameObject root, string path, bool shown) => Show(root.transform, path, shown);

    /// <summary>
    /// A missing root or path does nothing, so callers can address optional parts of a page without
    /// checking for them.
    /// </summary>
    internal static void Show(Transform? root, string path, bool shown) => root?.Find(path)?.gameObject.SetActive(shown);

    internal static void SetText(Transform? root, string path, string text)
    {
        if (root?.Find(path)?.GetComponent<Text>() is { } label) label.text = text;
    }
}

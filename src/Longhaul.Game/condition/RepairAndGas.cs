using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Ads;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Condition;

/// <summary>
/// A repair shop or a fuel station by the road: a trigger volume that, once per stay, offers a full
/// repair or a full tank on "UI/RepairGas" for money, or for nothing after a rewarded video.
/// </summary>
public sealed class RepairAndGas : Behaviour
{
    public const string RepairType = "Repair";
    public const string PanelPath = "UI/RepairGas";
    public const string WatchText = "观看视频";
    public const string RepairedText = "Truck\r\nRepaired!";
    public const string RefilledText = "Truck\r\nRefilled!";
    public const float RepairPrice = 500f;
    public const float TankLitres = 800f;
    public const string RepairShopTitle = "维修站";
    public const string FuelStationTitle = "加油站";
    public const string ShortOfMoneyText = "余额不足，无法支付";

    /// <summary>"Repair" for a repair shop; any other value makes a fuel station.</summary>
    public string Type = "";

    /// <summary>Price factor of this station (per litre at a fuel station).</summary>
    public float price = 1f;

    /// <summary>The service panel has been offered for the current stay.</summary>
    public bool hasEntered;

    readonly WaitForSeconds _messageTime = new(3f);

    /// <summary>The station whose offer is open, so that a video's free service is done where the truck stands.</summary>
    static RepairAndGas? _offering;

    public bool IsRepairShop => Type == RepairType;

    /// <summary>The station a "Repair" or "Gas" video serves: the one that made the offer, else the first in the scene.</summary>
    public static RepairAndGas? Serving() =>
        _offering is { IsDestroyed: false } s ? s : FindObjectOfType<RepairAndGas>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasEntered || !other.gameObject.CompareTag(OpenJobList.TruckTag)) return;
        Offer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        hasEntered = false;
        if (_offering == this) _offering = null;
        JobFunctions.FindHidden(PanelPath)?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_offering == this) _offering = null;
    }

    /// <summary>Shows the panel with this station's price and wires its pay and video buttons.</summary>
    public void Offer()
    {
        hasEntered = true;
        var panel = JobFunctions.FindHidden(PanelPath)?.transform;
        if (panel is null) return;
        _offering = this;
        panel.gameObject.SetActive(true);
        SetText(panel, "Bg/Watch/Text", WatchText);
        var watch = panel.Find("Bg/Watch")?.GetComponent<Button>();
        if (watch is not null) watch.interactable = true;

        bool repair = IsRepairShop;
        SetText(panel, "Bg/Title", repair ? RepairShopTitle : FuelStationTitle);
        int bill = repair ? RepairCost() : FuelCostAtGauge();
        bool affordable = CanPay(bill);
        ShowShortOfMoney(panel, !affordable);
        if (panel.Find("Bg/Pay")?.GetComponent<Button>() is { } pay)
        {
            pay.interactable = affordable;
            pay.onClick.RemoveAllListeners();
            if (repair) pay.onClick.AddListener(() => Repair(false));
            else pay.onClick.AddListener(() => Gas(false));
        }
        if (watch is not null)
        {
            watch.onClick.RemoveAllListeners();
            string purpose = repair ? RewardPurposes.Repair : RewardPurposes.Gas;
            watch.onClick.AddListener(() =>
            {
                _offering = this;
                GameObject.Find(RewardedAdsManager.Path)?.GetComponent<RewardedAdsManager>()?.Show(purpose);
            });
        }

        if (repair)
        {
            string cost = DrovaTools.MoneyStr(bill);
            SetText(panel, "Bg/Pay/Text", "支付 " + cost);
            SetText(panel, "Bg/Text", "你是否确定修复卡车？需要花费 " + cost
                + " \n\n 另外，您可以观看广告视频进行<color=#008000ff>免费</color>修复");
        }
        else
        {
            int c = bill;
            int litres = Whole(c / (double)price);
            string cost = DrovaTools.MoneyStr(c);
            SetText(panel, "Bg/Pay/Text", "支付 " + cost);
            SetText(panel, "Bg/Text", "你是否想要给你的卡车加油？\n\n所需燃料 : " + litres + " L\nTotal Cost : " + cost
                + " \n\n 另外，您可以观看广告视频获得<color=#008000ff>免费</color>加油");
        }
    }

    /// <summary>The live tank level goes to the store first: the gauge burns between save points.</summary>
    int FuelCostAtGauge()
    {
        if (GameObject.Find(DashboardInputs.FuelGaugePath)?.GetComponent<Image>() is { } gauge) Prefs.Fuel = gauge.fillAmount;
        return FuelCost();
    }

    /// <summary>A station's till takes no debt: the service is refused when the balance cannot cover it.</summary>
    public static bool CanPay(int cost) => cost <= 0 || Prefs.Money >= cost;

    /// <summary>The panel's note under the offer; the roadside services, which do lend, clear it.</summary>
    public static void ShowShortOfMoney(Transform panel, bool show)
    {
        var note = panel.Find("Bg/Note");
        if (note is null) return;
        if (note.GetComponent<Text>() is { } t) t.text = ShortOfMoneyText;
        note.gameObject.SetActive(show);
    }

    /// <summary>A full repair: what the pay button showed, taken before the condition is reset.</summary>
    public int RepairCost() => Whole((1.0 - Prefs.TruckDamage) * price * RepairPrice);

    /// <summary>A full tank at this station's price per litre.</summary>
    public int FuelCost() => Whole((1.0 - Prefs.Fuel) * price * TankLitres);

    /// <summary>
    /// The whole part of a price. The stored levels are floats, so 60% reads as 0.6000000238 and a
    /// plain truncation would ask 199 for a 200 repair: a hair's breadth below a whole number counts as it.
    /// </summary>
    static int Whole(double value) => (int)Math.Round(value, 3);

    public void Repair(bool isRewarded)
    {
        if (!isRewarded && !CanPay(RepairCost())) return;
        SetFill("UI/DashBoard/TruckDamage/Radial");
        JobFunctions.FindHidden(PanelPath)?.SetActive(false);
        // The bill and the service reach the save file together: a crash between must not charge for nothing.
        using (Store.Batch())
        {
            if (!isRewarded) Charge(RepairCost());
            Prefs.TruckDamage = 1f;
        }
        ShowMessage("UI/DashBoard/TruckDamage", RepairedText);
        StartCoroutine(nameof(HideMessage), HideMessage("Repair"));
    }

    public void Gas(bool isRewarded)
    {
        if (!isRewarded && !CanPay(FuelCost())) return;
        SetFill(DashboardInputs.FuelGaugePath);
        JobFunctions.FindHidden(PanelPath)?.SetActive(false);
        using (Store.Batch())
        {
            if (!isRewarded) Charge(FuelCost());
            Prefs.Fuel = 1f;
        }
        ShowMessage("UI/DashBoard/Fuel", RefilledText);
        StartCoroutine(nameof(HideMessage), HideMessage("Fuel"));
    }

    public IEnumerator HideMessage(string Type)
    {
        yield return _messageTime;
        string gauge = Type == "Repair" ? "UI/DashBoard/TruckDamage" : "UI/DashBoard/Fuel";
        JobFunctions.FindHidden(gauge + "/Message")?.SetActive(false);
    }

    static void Charge(int cost)
    {
        Prefs.Money -= cost;
        Prefs.MoneySpent += cost;
    }

    static void SetFill(string path)
    {
        if (GameObject.Find(path)?.GetComponent<Image>() is { } fill) fill.fillAmount = 1f;
    }

    static void ShowMessage(string gauge, string text)
    {
        var message = JobFunctions.FindHidden(gauge + "/Message");
        if (message is null) return;
        if (message.transform.Find("Image/Text")?.GetComponent<Text>() is { } t) t.text = text;
        message.SetActive(true);
    }

    static void SetText(Transform panel, string path, string text)
    {
        if (panel.Find(path)?.GetComponent<Text>() is { } t) t.text = text;
    }
}

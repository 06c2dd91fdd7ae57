using Longhaul.Engine.Core;
using Longhaul.Engine.Storage;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Cab;

/// <summary>The roadside fuel and repair offers of a wrecked or empty truck, paid or for a rewarded video.</summary>
public sealed partial class DashboardButtons
{
    public const float ServiceFee = 500f;
    public const float FuelTankPrice = 1080f;
    public const float RepairPrice = 500f;
    public const string RoadsideTitle = "道路服务";

    /// <summary>Starts a rewarded video for a purpose ("GasService", "RepairService"); set by the advertising layer.</summary>
    public static Action<string>? ShowRewardedVideo;

    void OpenService(bool fuel)
    {
        var panel = GameObject.Find("UI")?.transform.Find("RepairGas");
        if (panel is null) return;
        panel.gameObject.SetActive(true);
        var pay = panel.Find("Bg/Pay")?.GetComponent<Button>();
        var watch = panel.Find("Bg/Watch")?.GetComponent<Button>();
        pay?.onClick.RemoveAllListeners();
        // A station may have dimmed the pay button for a short balance; the roadside service lends.
        if (pay is not null) pay.interactable = true;
        Condition.RepairAndGas.ShowShortOfMoney(panel, false);

        int cost = fuel
            ? (int)((1.0 - Prefs.Fuel) * FuelTankPrice)
            : (int)((1.0 - Prefs.TruckDamage) * RepairPrice);

        SetText(panel.Find("Bg/Title"), RoadsideTitle);
        SetText(panel.Find("Bg/Watch/Text"), "观看视频");
        if (watch is not null) watch.interactable = true;
        SetText(panel.Find("Bg/Pay/Text"), "支付 " + DrovaTools.MoneyStr(cost + ServiceFee));
        if (fuel) pay?.onClick.AddListener(() => GasService(false, cost));
        else pay?.onClick.AddListener(() => RepairService(false, cost));

        watch?.onClick.RemoveAllListeners();
        string purpose = fuel ? "GasService" : "RepairService";
        watch?.onClick.AddListener(() => ShowRewardedVideo?.Invoke(purpose));

        string what = fuel ? " fuel and " : " repair and ";
        string free = fuel ? "fuel" : "repair";
        SetText(panel.Find("Bg/Text"),
            "Call assistance service?\n\n This will cost " + DrovaTools.MoneyStr(cost) + what + DrovaTools.MoneyStr(ServiceFee)
            + " service fee \r\n\r\n Alternatively you can watch an ad video for <color=#008000ff>free</color> " + free);
    }

    /// <summary>The roadside refuel: a full tank, the engine running again, paid unless rewarded.</summary>
    public void GasService(bool isRewarded, float cost) =>
        CompleteService(isRewarded, cost, "UI/DashBoard/Fuel/Radial", "FuelRunOut", () => Prefs.Fuel = 1f);

    /// <summary>The roadside repair: the truck as new, the engine running again, paid unless rewarded.</summary>
    public void RepairService(bool isRewarded, float cost2) =>
        CompleteService(isRewarded, cost2, "UI/DashBoard/TruckDamage/Radial", "Wreck", () => Prefs.TruckDamage = 1f);

    void CompleteService(bool isRewarded, float cost, string gaugePath, string notice, Action store)
    {
        if (carController is { engineRunning: false } car) car.StartStopEngine(isRewarded);
        var gauge = GameObject.Find(gaugePath);
        if (gauge?.GetComponent<Image>() is { } fill) fill.fillAmount = 1f;
        GameObject.Find("UI")?.transform.Find("RepairGas")?.gameObject.SetActive(false);
        // The service and its bill reach the save file in one commit, so that money and money spent agree after a crash.
        using (Store.Batch())
        {
            store();
            if (!isRewarded)
            {
                Prefs.Money -= cost + ServiceFee;
                Prefs.MoneySpent += cost + ServiceFee;
            }
        }
        gauge?.transform.parent?.Find(notice)?.gameObject.SetActive(false);
        isWreckOrFuelOut = false;
    }
}

/*
 * Ties each purpose name to the action that grants it and to the button and label that report a
 * missing video. RewardedAdsManager looks its current type up through Find, runs Grant when the
 * video reports a reward, and uses the two paths when no video can be shown. Grants reach their
 * scene objects by path or through RepairAndGas.
 */
using Longhaul.Engine.Core;
using Longhaul.Game.Cab;
using Longhaul.Game.Condition;
using Longhaul.Game.Jobs;

namespace Longhaul.Game.Ads;

/// <summary>The seven rewards a watched video can grant; the one place that names them.</summary>
public static class RewardPurposes
{
    public const string Rescue = "Rescue";
    public const string Repair = "Repair";
    public const string Gas = "Gas";
    public const string GasService = "GasService";
    public const string RepairService = "RepairService";
    public const string GetJob = "GetJob";
    public const string Double = "Double";

    public const string JobBoardPath = "UI/SettingsPanel/Navigation";
    const string ServiceButton = "UI/RepairGas/Bg/Watch";
    const string ServiceText = "UI/RepairGas/Bg/Watch/Text";

    /// <summary>
    /// The lookups sit inside the lambdas, so they run at each grant, not when this array is built;
    /// a lookup that gives null skips the reward without an error.
    /// </summary>
    public static readonly RewardPurpose[] All =
    [
        new(Rescue, () => FindOn<RescueTruck>(RescueTruck.MenuPath)?.Rescue(true),
            "UI/RescueMenu/Window/Video", "UI/RescueMenu/Window/Video/Text"),
        new(Repair, () => RepairAndGas.Serving()?.Repair(true), ServiceButton, ServiceText),
        new(Gas, () => RepairAndGas.Serving()?.Gas(true), ServiceButton, ServiceText),
        new(GasService, () => FindOn<DashboardButtons>("UI/DashBoard")?.GasService(true, 0f), ServiceButton, ServiceText),
        new(RepairService, () => FindOn<DashboardButtons>("UI/DashBoard")?.RepairService(true, 0f), ServiceButton, ServiceText),
        new(GetJob, () => FindOn<JobList>(JobBoardPath)?.GetJobFromAd(false),
            JobBoardPath + "/Jobs/Warn/NotOk/Ad", JobBoardPath + "/Jobs/Warn/NotOk/Ad/Text"),
        new(Double, () => FindOn<JobFunctions>(JobFunctions.ObjectPath)?.DoubleReward(),
            JobFunctions.ObjectPath + "/Panel/Double", JobFunctions.ObjectPath + "/Panel/Double/Text"),
    ];

    /// <summary>The purpose named <paramref name="name"/>, or null for any other value.</summary>
    public static RewardPurpose? Find(string? name)
    {
        // Names match exactly, case included: "gas" finds nothing, so the manager would grant
        // nothing and leave the buttons as they are.
        foreach (var p in All)
            if (p.Name == name) return p;
        return null;
    }

    static T? FindOn<T>(string path) where T : Component
    {
        // The rescue menu and the service panel are hidden while a video plays over them.
        var go = JobFunctions.FindHidden(path);
        return go?.GetComponent<T>();
    }
}

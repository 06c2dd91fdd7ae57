using Longhaul.Engine.Core;
using Longhaul.Engine.Physics;
using Longhaul.Engine.UI;

namespace Longhaul.Game.Jobs;

/// <summary>
/// A city's job-board trigger at the depot office ("Map/Cities/" + city + "/" + city + "Repair/Jobs"):
/// driving in offers to open the board, once per stay. The volume is hidden while a job runs.
/// </summary>
public sealed class OpenJobList : Behaviour
{
    public const string PromptPath = "UI/ShowJobList";
    public const string TruckTag = "PlayerTraffic";

    /// <summary>Opens the job board on its offers; set by the board when the scene has one.</summary>
    public static Action? OpenBoard;

    /// <summary>The prompt has been offered for the current stay.</summary>
    public bool hasEntered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (hasEntered || !other.gameObject.CompareTag(TruckTag)) return;
        hasEntered = true;
        var prompt = JobFunctions.FindHidden(PromptPath);
        if (prompt is null) return;
        prompt.SetActive(true);
        if (prompt.transform.Find("Bg/Yes")?.gameObject.GetComponent<Button>() is { } yes)
        {
            yes.onClick.RemoveAllListeners();
            yes.onClick.AddListener(ShowList);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        hasEntered = false;
        JobFunctions.FindHidden(PromptPath)?.SetActive(false);
    }

    /// <summary>The prompt's Yes: the game pauses on the settings panel's job tab with the first offer selected.</summary>
    public void ShowList()
    {
        if (OpenBoard is { } open) open();
        else
        {
            // The board's own steps, by the paths it is built with.
            Click("UI/Pause");
            var panel = JobFunctions.FindHidden("UI/SettingsPanel")?.transform;
            if (panel is not null)
            {
                foreach (var tab in (ReadOnlySpan<string>)["Settings", "Controls", "Garage"]) panel.Find(tab)?.gameObject.SetActive(false);
                panel.Find("Navigation")?.gameObject.SetActive(true);
                Click(panel.Find("Navigation/Panel/NoJob/Button"));
                var first = panel.Find("Navigation/Jobs/ScrollView/Viewport/Content/Job1");
                Click(first);
                if (first?.gameObject.GetComponent<Image>() is { } highlight) highlight.enabled = true;
            }
        }
        JobFunctions.FindHidden(PromptPath)?.SetActive(false);
    }

    static void Click(string path) => Click(JobFunctions.FindHidden(path)?.transform);

    static void Click(Transform? t) => t?.gameObject.GetComponent<Button>()?.onClick.Invoke();
}

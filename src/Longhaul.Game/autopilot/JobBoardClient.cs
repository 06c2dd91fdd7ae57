using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;
using Longhaul.Game.Jobs;
using Longhaul.Game.State;

namespace Longhaul.Game.Autopilot;

/// <summary>
/// Takes an offer as a player does, one tap a frame: the pause button, the job tab, the no-job
/// page's button to the offer list, an offer's row, the get-job button and the confirmation's Yes,
/// then the menu's close button. The board's own handlers write the job, spawn its trailer and lay
/// its route. With nothing it may take, it presses refresh (after the refresh block) a few times.
/// </summary>
public sealed class JobBoardClient
{
    public const string PausePath = "UI/Pause";
    public const string PanelPath = "UI/SettingsPanel";
    public const string TabPath = "Header/Navigation";
    public const string ClosePath = "Header/Close";
    public const string BoardName = "Navigation";
    public const int MaxRefreshes = 3;
    /// <summary>Frames a visit may take before it is given up (a refresh block lasts three real seconds).</summary>
    public const int MaxFrames = 2400;

    /// <summary>Real seconds between taps, so that an onlooker can follow the menu (the game stands still meanwhile).</summary>
    public float tapEvery = 0.35f;

    enum Step { Idle, Open, Tab, List, Pick, GetJob, Confirm, Close }

    Step _step = Step.Idle;
    BoardResult _outcome;
    int _chosen, _refreshes, _frames;
    float _sinceTap;

    /// <summary>The offer last taken, as the board listed it.</summary>
    public JobList.Job? Taken { get; private set; }

    /// <summary>What the last visit that found nothing saw, for a stuck run's report.</summary>
    public string Why { get; private set; } = "";

    /// <summary>A visit is under way (the menu may be open).</summary>
    public bool Visiting => _step != Step.Idle;

    public override string ToString() => $"board {_step}, {_refreshes} refreshes";

    /// <summary>One frame of the visit; starts one when none is under way.</summary>
    public BoardResult Tick(AutopilotOffers offers)
    {
        if (_step == Step.Idle) Begin();
        if (++_frames > MaxFrames && _step != Step.Close) Finish(BoardResult.Nothing, "the board did not answer");
        _sinceTap += Time.unscaledDeltaTime;
        if (_step != Step.Open && _sinceTap < tapEvery) return BoardResult.Busy;
        _sinceTap = 0f;
        var panel = JobFunctions.FindHidden(PanelPath)?.transform;
        var board = panel?.Find(BoardName);
        var list = board?.GetComponent<JobList>();
        switch (_step)
        {
            case Step.Open:
                if (UiTap.Shown(panel)) _step = Step.Tab;
                else if (!UiTap.Tap(GameObject.Find(PausePath)?.transform) && _frames > 30) Finish(BoardResult.Nothing, "no pause button");
                break;
            case Step.Tab:
                UiTap.Tap(panel?.Find(TabPath));
                _step = Step.List;
                break;
            case Step.List:
                if (Prefs.Job.JobID != 0) { Finish(BoardResult.Taken, ""); break; }
                if (UiTap.Shown(board?.Find("Jobs"))) _step = Step.Pick;
                else if (!UiTap.Tap(board?.Find("Panel/NoJob/Button"))) Finish(BoardResult.Nothing, "no offer list");
                break;
            case Step.Pick:
                Pick(board!, list, offers);
                break;
            case Step.GetJob:
                _step = UiTap.Tap(board?.Find(JobList.GetJobPath)) ? Step.Confirm : Step.Pick;
                break;
            case Step.Confirm:
                if (!UiTap.Tap(board?.Find("Jobs/Warn/Sure/Yes"))) { _step = Step.Pick; break; }
                if (Prefs.Job.JobID != 0) Finish(BoardResult.Taken, "");
                break;
            case Step.Close:
                if (!UiTap.Shown(panel) || !UiTap.Tap(panel?.Find(ClosePath)))
                {
                    _step = Step.Idle;
                    return _outcome;
                }
                break;
        }
        return BoardResult.Busy;
    }

    void Begin()
    {
        _step = Step.Open;
        _refreshes = 0;
        _frames = 0;
        Taken = null;
    }

    void Pick(Transform board, JobList? list, AutopilotOffers offers)
    {
        if (UiTap.Shown(board.Find("Jobs/GoToCity")) || list is null) { Finish(BoardResult.Nothing, "the truck is in no city"); return; }
        var offer = offers.Choose(list.jobs);
        if (offer is null)
        {
            // The refresh block covers the refresh button while it counts down.
            if (UiTap.Shown(board.Find(JobList.BlockPath))) return;
            if (_refreshes < MaxRefreshes && UiTap.Tap(board.Find("Jobs/Header/Refresh"))) _refreshes++;
            else Finish(BoardResult.Nothing, $"no offer it may take in {Prefs.CurrentCity}: {string.Join("; ", list.jobs)}");
            return;
        }
        _chosen = offer.JobID;
        Taken = offer;
        if (UiTap.Tap(board.Find(JobList.ContentPath + "/Job" + _chosen))) _step = Step.GetJob;
        else Finish(BoardResult.Nothing, "the offer's row is missing");
    }

    void Finish(BoardResult outcome, string why)
    {
        _outcome = outcome;
        if (outcome == BoardResult.Nothing) Why = why;
        _step = Step.Close;
    }
}

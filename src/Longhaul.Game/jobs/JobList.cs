/*
 * Turns the current city's generated offers into rows and a chosen offer into the saved job.
 * SetList decides whether the rows must be rebuilt and RefreshList rebuilds them; a row click
 * leads to ShowJob, whose button leads to GetJob, which asks first and is then called again with
 * its answer. Offers live in the jobs list and are found by id, while the job being driven lives
 * in Prefs.Job, where a JobID of 0 means none. SetCurrentJobMenu draws its panel from those saved
 * values, so they must be written or cleared before it runs. Update works for a short time after
 * that, to place the tractor on the route.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Packages.Splines;
using Longhaul.Engine.Packages.Vehicles;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Ads;
using Longhaul.Game.Condition;
using Longhaul.Game.Garage;
using Longhaul.Game.Menus;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Jobs;

/// <summary>
/// The job board, the "Navigation" tab of the in-game menu: lists the offers of the city the truck
/// is in, previews the selected one's route on the menu map, takes an offer after a confirmation
/// (or explains why not), shows the current job and cancels it for a fifth of its reward.
/// </summary>
public sealed partial class JobList : Behaviour
{
    public const string ContentPath = "Jobs/ScrollView/Viewport/Content";
    public const string GetJobPath = "Jobs/GetJob/Button";
    public const string BlockPath = "Jobs/Header/Block";
    /// <summary>
    /// Unlike the paths above, which start at this board's transform, this one is looked up from
    /// the scene's root.
    /// </summary>
    public const string DashboardLine = "UI/DashBoard/BottomBg/CurrentJob";
    public const string InTransit = "运输中. ";
    public const string DamagedJobNotice = "存档中的工作记录已损坏，该工作已取消，不收违约金。";

    /// <summary>
    /// RefreshList empties and refills this list, and the ids start again at 1, so an id means
    /// something only until the next refresh.
    /// </summary>
    public List<Job> jobs = [];
    public TruckList.Truck[] trailers = [];

    /// <summary>The row template, cloned once per offer.</summary>
    public GameObject? sampleJob;

    /// <summary>
    /// Seconds left on the refresh block. 3 is both the starting and the resting value; SetBlock
    /// takes it to 0 and puts it back.
    /// </summary>
    public int wfs = 3;
    /// <summary>
    /// Counts the lists built. At 0 the next list appears without the refresh block.
    /// </summary>
    public int refreshedTime;
    /// <summary>
    /// While true, the next SetList rebuilds the rows even if the city is unchanged; SetList then
    /// clears it.
    /// </summary>
    public bool canRefresh = true;
    public string city = "";
    /// <summary>
    /// The offer GetJob was last asked for, kept so that the video's reward can be matched to it
    /// later.
    /// </summary>
    public int lastJobID;
    public SplineFollower? sc;
    /// <summary>
    /// Place on the route's spline as a fraction of its length, counted from the spline's own
    /// start, which may be the job's destination.
    /// </summary>
    public float pos;
    public OrbitMap? orbitNav;
    public GameObject? tractor;
    /// <summary>
    /// Where the tractor stood before it was put on the route, and where it stands now; Update
    /// compares the two.
    /// </summary>
    public Vector3 tracPos, newTracPos;
    public bool isDirectionCorrect;
    public bool _update;

    /// <summary>Where the offers' chance comes from: the game's own source unless a test puts another in.</summary>
    public IRandomSource? random;

    readonly WaitForSecondsRealtime _second = new(1f);

    protected override void Awake()
    {
        // A tractor already assigned is kept. SetCurrentJobMenu repeats both lookups, so one not
        // found here gets another chance.
        tractor ??= MenuMapView.Tractor();
        sc ??= tractor?.GetComponent<SplineFollower>();
    }

    protected override void OnEnable()
    {
        var block = transform.Find(BlockPath);
        // A block still showing when the board is enabled belongs to a countdown that did not
        // finish, so it starts over from 3.
        if (wfs != 0 && block is not null && block.gameObject.activeSelf)
        {
            wfs = 3;
            Widgets.SetText(transform, BlockPath + "/Text", "3");
            // Stopping the old countdown first matters: two running together would both lower wfs
            // and end the block too early.
            StopAllCoroutines();
            StartCoroutine(nameof(SetBlock), SetBlock());
        }
    }

    protected override void Update()
    {
        if (!_update || sc is null || tractor is null) return;
        // The position is set before it is nudged, so the first frame uses the exact fraction.
        // Later frames shift it by 0.00001 in the driving direction until the tractor is seen to
        // move.
        sc.initialPosition = pos;
        pos += isDirectionCorrect ? 0.00001f : -0.00001f;
        newTracPos = tractor.transform.position;
        // The tractor stays hidden until it has left its old place, so the map does not show it at
        // a stale position; after that the per-frame work stops.
        if (newTracPos != tracPos)
        {
            tractor.SetActive(true);
            _update = false;
        }
    }

    /// <summary>
    /// The city board's prompt: pause on the menu's job tab with the offers listed and the first
    /// selected, the refresh block cleared for this first list.
    /// </summary>
    public static void OpenFromCityBoard()
    {
        var panel = GameObject.Find("UI")?.transform.Find("SettingsPanel");
        var board = panel?.Find("Navigation")?.GetComponent<JobList>();
        if (panel is null || board is null) return;
        // Runs the pause button's own listeners, so the game pauses just as it does on a click.
        GameObject.Find("UI/Pause")?.GetComponent<Button>()?.onClick.Invoke();
        // Has to come before SetList, because RefreshList reads the count to decide whether to
        // show the block.
        board.refreshedTime = 0;
        panel.Find("Header")?.GetComponent<MenuChange>()?.OnMenuChanged("Navigation");
        foreach (var tab in (ReadOnlySpan<string>)["Settings", "Controls", "Garage"]) panel.Find(tab)?.gameObject.SetActive(false);
        board.gameObject.SetActive(true);
        board.SetList();
        // Ids start at 1, so a missing job 1 means the list is empty and there is nothing to
        // select.
        if (board.GetJobByID(1) is null) return;
        board.ShowJob(1, false);
    }

    TruckList? Garage => transform.parent?.Find("Garage/Garage")?.GetComponent<TruckList>();

    Transform? Content => transform.Find(ContentPath);

    // ---- The offer list ----

    public void SetList()
    {
        Widgets.Show(transform, "Jobs", true);
        if (Content?.GetComponent<RectTransform>() is { } content) content.anchoredPosition = Vector2.Zero;
        Widgets.Show(transform, "Company", false);
        Widgets.Show(transform, "Panel", false);
        // Reopening the tab in the same city keeps the offers already listed. For example, a first
        // visit to city A builds them, a second look at A returns here, and opening the tab in
        // city B builds new ones.
        if (!canRefresh && city == Prefs.CurrentCity) return;

        canRefresh = false;
        ClearRows();
        trailers = Garage?.Trailers ?? [];
        if (Prefs.CurrentCity.Length != 0)
        {
            Widgets.Show(transform, "Jobs/GoToCity", false);
            city = Prefs.CurrentCity;
            Widgets.SetText(transform, "Jobs/Header/City", city);
            RefreshList();
        }
        else
        {
            Widgets.SetText(transform, "Jobs/Header/City", "");
            Widgets.Show(transform, "Jobs/GoToCity", true);
        }
    }

    /// <summary>
    /// Replaces the offers: generates them into jobs, rebuilds the rows, drops the selection, and
    /// starts the refresh block unless this is the first list. Outside a city it does nothing.
    /// </summary>
    public void RefreshList()
    {
        string current = Prefs.CurrentCity;
        if (current.Length == 0) return;
        int level = Prefs.Level;
        jobs.Clear();
        var area = GameObject.Find("Areas/Cities/" + current)?.GetComponent<SetCity>();
        if (trailers.Length == 0) trailers = Garage?.Trailers ?? [];
        // The generator writes into the list passed last. A city without an area object passes no
        // source jobs, and a missing garage passes no trailers.
        OfferGenerator.Generate(current, area?.jobs ?? [], trailers, level, random ?? new SystemRandomSource(GameRandom.Source), jobs);

        ClearRows();
        var content = Content;
        if (content is not null && sampleJob is not null)
        {
            for (int i = 0; i < jobs.Count; i++) BuildRow(content, jobs[i], i, level);
            // The scrolled area grows by 170 units per offer, so five offers make it 850 high.
            if (content.GetComponent<RectTransform>() is { } rt) rt.sizeDelta = new Vector2(1f, 170f * jobs.Count);
        }
        // New offers reuse the old ids, so a selection left standing would let the take button
        // accept a different job from the one previewed.
        CancelSelection();

        // Tests the count before it is raised below: the first list passes freely, the second and
        // later ones are followed by the block.
        if (refreshedTime != 0)
        {
            StartCoroutine(nameof(SetBlock), SetBlock());
            Widgets.Show(transform, BlockPath, true);
        }
        refreshedTime++;
    }

    void ClearRows()
    {
        var content = Content;
        if (content is null) return;
        foreach (var row in content.Children) EngineObject.Destroy(row.gameObject);
    }

    /// <summary>
    /// Fills one clone of the template; i is the 0-based row while the job's id is 1-based. The
    /// caller has already checked that sampleJob is set.
    /// </summary>
    void BuildRow(Transform content, Job job, int i, int level)
    {
        var row = EngineObject.Instantiate(sampleJob!, content);
        row.SetActive(true);
        // SetHighlights finds the selected row by this exact name, and ShowJob builds the same
        // text from the id.
        row.name = "Job" + job.JobID.ToString(CultureInfo.InvariantCulture);
        var r = row.transform;
        // Rows run downwards in steps of 168: the first lies at -175, the second at -343, the
        // third at -511.
        if (row.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(25f, -175f - 168f * i);
        Widgets.SetText(r, "Header/Text", "去次旅程");
        Widgets.SetText(r, "To/Value", job.To);
        Widgets.SetText(r, "TrailerName", job.Name);
        Widgets.SetText(r, "Reward/Value", DrovaTools.MoneyStr(job.Reward));
        Widgets.SetText(r, "Distance/Value", job.Km.ToString(CultureInfo.InvariantCulture) + " KM");
        Widgets.SetText(r, "Load/Value", job.Load ?? "");
        // Pay per kilometre: 1200 for 400 km gives 3.
        Widgets.SetText(r, "Rating", DrovaTools.MoneyStr(job.Reward / job.Km, true) + " / KM");
        if (level < job.RequiredLevel) Widgets.SetText(r, "Lvl/Text", "Lvl " + job.RequiredLevel.ToString(CultureInfo.InvariantCulture));
        else Widgets.Show(r, "Lvl", false);
        // The same two conditions GetJob checks, so a row marked as fine can be taken without a
        // video.
        if (level >= job.RequiredLevel && Prefs.GetTruckBought(job.Name))
        {
            Widgets.Show(r, "IsOk/Ok", true);
            Widgets.Show(r, "IsOk/NotOk", false);
        }
        if (r.Find("Trailer")?.GetComponent<Image>() is { } picture) picture.sprite = job.TrailerSprite;
        // The click carries the id rather than the offer, and ShowJob looks it up again, so an id
        // no longer listed does nothing.
        int id = job.JobID;
        if (row.GetComponent<Button>() is { } button)
        {
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => ShowJob(id, false));
        }
    }

    /// <summary>The refresh block: counts down 3, 2, 1 in real seconds, whatever the game's time scale.</summary>
    public IEnumerator SetBlock()
    {
        yield return _second;
        wfs--;
        Widgets.SetText(transform, BlockPath + "/Text", wfs.ToString(CultureInfo.InvariantCulture));
        // Each second is a new coroutine under the same name. From 3 the label shows 2, then 1,
        // and after the third second the branch below hides the block and restores 3 for the next
        // refresh.
        if (wfs != 0) StartCoroutine(nameof(SetBlock), SetBlock());
        else
        {
            Widgets.Show(transform, BlockPath, false);
            Widgets.SetText(transform, BlockPath + "/Text", "3");
            wfs = 3;
        }
    }

    public IEnumerator WaitForRealTime(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
    }

    /// <summary>
    /// Gives the offer with this id or null; callers treat null as a request to ignore.
    /// </summary>
    public Job? GetJobByID(int ID)
    {
        foreach (var j in jobs) if (j.JobID == ID) return j;
        return null;
    }

    public void CancelSelection()
    {
        Widgets.Bind(transform, GetJobPath, null, interactable: false);
        // With no offer selected the take button loses its action and cannot be pressed until
        // ShowJob binds it again.
        MenuMapView.HideRoutes();
        MenuMapView.ResetPins(recolour: false);
        SetHighlights(null);
    }

    void SetHighlights(string? selectedRow)
    {
        var content = Content;
        if (content is null) return;
        // Cleared rows may still be among the children and bear the same names as new ones, so
        // destroyed rows are left out. A null name switches the highlight off everywhere.
        foreach (var row in content.Children)
            if (row.GetComponent<Image>() is { } highlight) highlight.enabled = selectedRow is not null && row.gameObject.name == selectedRow && !row.gameObject.IsDestroyed;
    }

    /// <summary>
    /// Previews an offer without saving anything. The pins are reset before the destination is
    /// marked, which takes away the mark of the offer selected before.
    /// </summary>
    public void ShowJob(int JobID, bool sure)
    {
        var t = GetJobByID(JobID);
        if (t is null) return;
        SetHighlights("Job" + JobID.ToString(CultureInfo.InvariantCulture));
        MenuMapView.ShowRoute(t.To, t.From);
        MenuMapView.ResetPins(recolour: false);
        MenuMapView.MarkDestination(t.To);
        int id = t.JobID;
        // Bound afresh for each selection, so the button acts on this offer. Passing false for
        // sure makes GetJob ask before it takes the job.
        Widgets.Bind(transform, GetJobPath, () => GetJob(id, false, false));
    }

    // ---- Taking, showing and cancelling the current job ----

    public void GetJob(int JobID, bool sure, bool isRewarded)
    {
        var t = GetJobByID(JobID);
        // Stored before any check, so an offer refused for its level or trailer can still be taken
        // through the video.
        lastJobID = JobID;
        if (t is null) return;
        bool levelReached = Prefs.Level >= t.RequiredLevel;
        bool owned = Prefs.GetTruckBought(t.Name);

        // Reads as (level reached and trailer owned) or rewarded: a watched video replaces both
        // conditions.
        if (levelReached && owned || isRewarded)
        {
            if (!sure)
            {
                Widgets.Show(transform, "Jobs/Warn", true);
                Widgets.Show(transform, "Jobs/Warn/Sure", true);
                Widgets.Show(transform, "Jobs/Warn/NotOk", false);
                int id = t.JobID;
                // The Yes button calls this method again with sure set. That second pass checks
                // the level and ownership once more before it saves.
                Widgets.Bind(transform, "Jobs/Warn/Sure/Yes", () => GetJob(id, true, false));
                return;
            }
            // The whole job reaches the save file in one commit: a crash halfway must not leave the new
            // job's id on the last job's cities and pay.
            using (Store.Batch())
            {
                Prefs.Job.JobID = JobID;
                Widgets.Show(transform, "Jobs/Warn", false);
                Widgets.Show(transform, "Jobs", false);
                Widgets.Show(transform, "Panel", true);
                Prefs.Job.Name = t.Name;
                Prefs.Job.From = t.From;
                Prefs.Job.To = t.To;
                Prefs.Job.Km = t.Km;
                Prefs.Job.Reward = t.Reward;
                // The start time in ticks of the sky's clock, or the saved time when no sky is
                // active. The completion screen subtracts it to show how long the job took.
                Prefs.Job.Time = SkyController.Active?.Cycle.Ticks ?? Prefs.Time;
                // The trailer still has to be picked up; the delivery areas read this flag to tell
                // the two halves of the trip apart.
                Prefs.IsTrailerContacted = false;
            }
            // The scene is changed after the whole job is stored, since the panel drawn below
            // reads it back from Prefs.
            SceneInit.SpawnTrailer();
            SceneInit.SetNavigation(true, false);
            SetCurrentJobMenu();
            // The city's board is hidden while a job runs; completing or cancelling the job shows
            // it again.
            ShowCityBoard(Prefs.CurrentCity, false);
            return;
        }

        string level = t.RequiredLevel.ToString(CultureInfo.InvariantCulture);
        const string videoHint = "\n\n <color=green>你可以看广告免费解锁一次拖车</color>";
        // Reached with at least one condition unmet: both missing is tested first, then the level
        // alone, which leaves the trailer as the last case.
        string text = !levelReached && !owned ? "你需要到达等级  " + level + " 以及一辆适合这项工作的拖车 " + videoHint
            : !levelReached ? "你需要到达等级  " + level + " 获取这份工作 " + videoHint
            : "你没有适合这份工作的拖车，你可以从车库买到这辆拖车" + videoHint;
        Widgets.SetText(transform, "Jobs/Warn/NotOk/Text", text);
        Widgets.SetText(transform, "Jobs/Warn/NotOk/Ad/Text", "看广告");
        Widgets.Bind(transform, "Jobs/Warn/NotOk/Ad", WatchAd);
        Widgets.Show(transform, "Jobs/Warn", true);
        Widgets.Show(transform, "Jobs/Warn/NotOk", true);
        Widgets.Show(transform, "Jobs/Warn/Sure", false);
    }

    /// <summary>Asks for the "GetJob" rewarded video; its reward arrives through <see cref="GetJobFromAd"/>.</summary>
    public void WatchAd() =>
        GameObject.Find(RewardedAdsManager.Path)?.GetComponent<RewardedAdsManager>()?.Show(RewardPurposes.GetJob);

    /// <summary>
    /// Works in two steps: false shows the panel for the earned job, and true takes it. The second
    /// step skips the question, the level and the ownership checks, and uses the offer remembered
    /// in lastJobID.
    /// </summary>
    public void GetJobFromAd(bool getJobNow)
    {
        if (!getJobNow)
        {
            Widgets.Show(transform, "Jobs/Warn", false);
            Widgets.Show(transform, "Jobs/JobFromAd", true);
            return;
        }
        Widgets.Show(transform, "Jobs/JobFromAd", false);
        GetJob(lastJobID, true, true);
    }

    public void SetCurrentJobMenu()
    {
        tractor ??= MenuMapView.Tractor();
        sc ??= tractor?.GetComponent<SplineFollower>();
        if (tractor is not null)
        {
            // The old position is noted before the route is assigned, because Update recognises
            // the new placement by the difference.
            tractor.SetActive(false);
            tracPos = tractor.transform.position;
        }
        orbitNav = transform.Find("Nav/RawImage")?.GetComponent<OrbitMap>();
        MenuMapView.WholeMap(orbitNav);
        MenuMapView.ResetPins(recolour: true);
        MenuMapView.MarkCurrentCity(Prefs.CurrentCity);

        bool dropped = false;
        // Checked before anything is drawn, because ShowCurrentJob divides by the distance and
        // searches by the city names.
        if (DamagedJobProblem() is { } problem)
        {
            DropDamagedJob(problem);
            dropped = true;
        }

        if (Prefs.Job.JobID != 0) ShowCurrentJob();
        else ShowNoJob();
        // Written on each call, so the notice about a dropped job disappears the next time the
        // menu is drawn.
        Widgets.SetText(transform, "Panel/NoJob/Notice", dropped ? DamagedJobNotice : "");
    }

    void ShowCurrentJob()
    {
        string to = Prefs.Job.To, from = Prefs.Job.From;
        isDirectionCorrect = false;
        Transform? route = null;
        var navs = MenuMapView.Navs;
        if (navs is not null)
            foreach (var child in navs.Children)
            {
                var name = child.gameObject.name;
                // A route serves both directions and is known by the two city names in its
                // object's name. For a job from Paris to Rome, "ParisRome" runs forward and
                // "RomeParis" is shown too but driven backward.
                bool match = name.Contains(to, StringComparison.Ordinal) && name.Contains(from, StringComparison.Ordinal);
                child.gameObject.SetActive(match);
                if (!match) continue;
                route = child;
                if (name.StartsWith(from, StringComparison.Ordinal)) isDirectionCorrect = true;
            }
        MenuMapView.MarkDestination(to);
        if (sc is not null)
        {
            sc.spline = MenuMapView.SplineOf(route);
            sc.orientationAxis = isDirectionCorrect ? SplineOrientationAxis.Forward : SplineOrientationAxis.Backward;
        }
        // The map is centred halfway between the two cities, provided both have a pin.
        if (MenuMapView.PinPosition(to) is { } a && MenuMapView.PinPosition(from) is { } b)
            MenuMapView.CentreOn(orbitNav, 0.5f * (a + b));

        float p = SceneInit.NavPercentage();
        _update = true;
        // Turns the percentage driven into a place on the spline: at 25 percent that is 0.25 on a
        // forward route and 0.75 on a backward one. The absolute value keeps a result slightly
        // below zero from becoming negative.
        pos = MathF.Abs(isDirectionCorrect ? p / 100f : 1f - p / 100f);

        int km = Prefs.Job.Km;
        float reward = Prefs.Job.Reward;
        if (transform.Find("Panel/CurrentJob/Perc")?.GetComponent<Slider>() is { } slider) slider.value = p;
        Widgets.SetText(transform, "Panel/CurrentJob/Perc/Fill Area/Fill/Km",
            ((int)MathF.Floor(km - p * km / 100f)).ToString(CultureInfo.InvariantCulture) + " KM");
        // The label lies inside the bar's filled part, so it is hidden until that part reaches 15
        // percent.
        Widgets.Show(transform, "Panel/CurrentJob/Perc/Fill Area/Fill/Km", p >= 15f);
        Widgets.Show(transform, "Panel/NoJob", false);
        Widgets.Show(transform, "Panel/CurrentJob", true);
        foreach (var t in Garage?.Trailers ?? trailers)
            if (t.Name == Prefs.Job.Name && transform.Find("Panel/CurrentJob/Trailer")?.GetComponent<Image>() is { } picture)
                picture.sprite = t.Image;
        Widgets.SetText(transform, "Panel/CurrentJob/Path", "行程进行中..");
        Widgets.SetText(transform, "Panel/CurrentJob/Route", from + "  →  " + to);
        Widgets.SetText(transform, "Panel/CurrentJob/Reward/Value", DrovaTools.MoneyStr(reward));
        Widgets.SetText(transform, "Panel/CurrentJob/Km/Value", km.ToString(CultureInfo.InvariantCulture) + " KM");
        // TrailerDamage is the share left intact, 1 being undamaged, so 0.75 shows as 25 percent
        // damage. Rounding the intact share down rounds the damage up: 0.995 shows 1 percent.
        Widgets.SetText(transform, "Panel/CurrentJob/CargoDamage/Value",
            "% " + (100 - (int)MathF.Floor(Prefs.TrailerDamage * 100f)).ToString(CultureInfo.InvariantCulture));
        // The cast drops the fraction, so 1000 for 300 km shows 3. The distance is above zero
        // here, as DamagedJobProblem has ruled out the rest.
        Widgets.SetText(transform, "Panel/CurrentJob/KMP/Value", "$ " + ((int)(reward / km)).ToString(CultureInfo.InvariantCulture));
        // The same fifth of the reward that CancelJob deducts; the two must change together.
        Widgets.SetText(transform, "Panel/CurrentJob/Warn/Sure/Text", "你想取消工作吗？\n违约金 " + DrovaTools.MoneyStr(reward / 5f) + "?");
        SetDashboardLine(InTransit);
    }

    void ShowNoJob()
    {
        Widgets.Show(transform, "Panel/NoJob", true);
        Widgets.Show(transform, "Panel/CurrentJob", false);
        if (transform.Find("Panel/CurrentJob/Perc")?.GetComponent<Slider>() is { } slider) slider.value = 0f;
        Widgets.Show(transform, "Panel/CurrentJob/Perc/Fill Area/Fill/Km", false);
        tractor?.SetActive(false);
        // Without this, an unfinished placement in Update could show the tractor again with no job
        // running.
        _update = false;
        MenuMapView.HideRoutes();
        SetDashboardLine("");
        if (Prefs.CurrentCity.Length != 0 && MenuMapView.PinPosition(Prefs.CurrentCity) is { } pin) MenuMapView.CentreOn(orbitNav, pin);
    }

    static void SetDashboardLine(string text)
    {
        if (GameObject.Find(DashboardLine)?.GetComponent<Text>() is { } line) line.text = text;
    }

    public void CancelJob()
    {
        var truck = EngineObject.FindObjectOfType<VehicleController>();
        truck?.transform.Find("Static")?.gameObject.SetActive(true);
        // Clearing the id is what ends the job, and it must happen before SetCurrentJobMenu
        // chooses a panel. The other saved fields stay as they were, so the reward and destination
        // can still be read below.
        Prefs.Job.JobID = 0;
        EngineObject.Destroy(GameObject.FindWithTag("Trailer"));
        // A job worth 1000 costs 200 to cancel.
        Prefs.Money -= Prefs.Job.Reward / 5f;
        Widgets.SetText(transform, "Panel/Profile/Panel/Balance", DrovaTools.MoneyStr(Prefs.Money));
        Prefs.IsTrailerContacted = false;
        GameObject.Find("UI/DashBoard")?.GetComponent<DashboardInputs>()?.SetLabels();
        GameObject.Find("Truck/Arrow")?.SetActive(false);
        MenuEnable.OrbitCamera()?.SetTrailer();
        SetCurrentJobMenu();
        EngineObject.Destroy(GameObject.Find("Areas/DeliverAreas/" + Prefs.Job.To + "/ParkSpot(Clone)"));
        // Back to undamaged, so the next trailer does not inherit this one's state.
        Prefs.TrailerDamage = 1f;
        SceneInit.FinishJob();
        if (Prefs.CurrentCity.Length != 0) ShowCityBoard(Prefs.CurrentCity, true);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Why the saved job cannot be carried on (an unknown city or trailer, a distance or reward out of range), or null.</summary>
    static string? DamagedJobProblem()
    {
        // With no job saved the other fields may hold leftovers of the last one, so they are not
        // examined.
        if (Prefs.Job.JobID == 0) return null;
        if (SavedJob.Problem() is { } problem) return problem;
        float reward = Prefs.Job.Reward;
        if (Prefs.Job.Km <= 0) return $"distance {Prefs.Job.Km} km";
        // NaN, infinite and negative rewards count as damage; a reward of exactly 0 is accepted.
        return float.IsFinite(reward) && reward >= 0f ? null : $"reward {reward}";
    }

    /// <summary>A saved job that cannot be carried on is dropped as if it had never been taken: no penalty.</summary>
    void DropDamagedJob(string problem)
    {
        // Follows the clean-up of CancelJob but takes no money. The menu is not redrawn from here,
        // because SetCurrentJobMenu is the caller and goes on to draw it.
        SavedJob.Cancel(problem);
        EngineObject.Destroy(GameObject.FindWithTag("Trailer"));
        Prefs.TrailerDamage = 1f;
        GameObject.Find("Truck/Arrow")?.SetActive(false);
        SceneInit.FinishJob();
        if (Prefs.CurrentCity.Length != 0) ShowCityBoard(Prefs.CurrentCity, true);
    }

    static void ShowCityBoard(string cityName, bool on)
    {
        if (cityName.Length == 0) return;
        // The city's name appears twice in the path. The search starts at the map's transform
        // because a global lookup finds shown objects only, and the board may be hidden at this
        // point.
        GameObject.Find("Map")?.transform.Find("Cities/" + cityName + "/" + cityName + "Repair/Jobs")?.gameObject.SetActive(on);
    }
}

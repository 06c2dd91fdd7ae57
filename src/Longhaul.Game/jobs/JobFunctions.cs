using System.Collections;
using Longhaul.Engine.Assets;
using Longhaul.Engine.Audio;
using Longhaul.Engine.Core;
using Longhaul.Engine.Packages.Sky;
using Longhaul.Engine.Storage;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Drive;
using Longhaul.Game.State;

namespace Longhaul.Game.Jobs;

/// <summary>
/// The completion controller on "UI/JobDone": pays a delivered job, adds experience and levels,
/// updates the career figures, ends the job, saves, and shows the completion screen, which slows the
/// world to a crawl with music while the experience ring and counter run in real time. It also owns
/// the three faces of the parking prompt "UI/Autopark".
/// </summary>
public sealed class JobFunctions : Behaviour
{
    public const string ObjectPath = "UI/JobDone";
    public const string AutoparkPath = "UI/Autopark";
    public const string DoubleText = "双倍奖励";
    public const float SlowMotionScale = 0.02f;
    public const float SlowMotionFixedStep = 0.0004f;

    public Image? ring;
    public Text? xpText;
    public float xp;
    public float xp2lvl;
    public float lastRealTime;
    public float time;
    public bool startAnimate;
    public int lvlRaised;
    public int xpToLevelUp;
    public int lvlBefore;
    public int xpBefore;
    public bool isProfileImgSet;
    public float totalRew;
    public bool doubled;

    /// <summary>The music of the completion screen; the scene gives it the pause menu's song.</summary>
    public AudioClip? song;

    /// <summary>Where the world's speed and sound were before the slow motion, to give them back.</summary>
    float _fixedStepBefore = 0.02f;
    readonly List<AudioSource> _muted = new();
    bool _slowed;

    /// <summary>Completes the current job: true for the automatic-parking button (no bonus), false for a bay parked by hand.</summary>
    public void AutoPark(bool isAutoPark)
    {
        // The bay and the button can both fire in one frame; a job is paid once.
        if (Prefs.Job.JobID == 0) return;
        ring = Child<Image>("Panel/Top/Logo/Ring");
        if (ring is not null) ring.fillAmount = Prefs.Xp / (float)Prefs.XpToLevelUp;
        var init = Init.Main;
        // The job's end, its pay, the experience and the saved drive reach the file in one commit: a
        // crash in between must neither lose a finished job's pay nor leave the job to be paid again.
        using (Store.Batch())
        {
            init?.FinishJob();
            string to = Prefs.Job.To;
            var spot = GameObject.Find(Navigation.RoutePlanner.DeliverAreasPath + to + "/ParkSpot(Clone)");
            if (spot is not null) Destroy(spot);
            Prefs.IsTrailerContacted = false;
            Prefs.Job.JobID = 0;
            xpText = Child<Text>("Panel/Top/XP");
            GameObject.Find(AutoparkPath)?.SetActive(false);

            var r = JobReward.Of(Prefs.Job.Reward, isAutoPark, Prefs.TrailerDamage);
            SetText("Panel/Content/Reward", DrovaTools.MoneyStr(r.Reward));
            SetText("Panel/Content/Park", isAutoPark ? "-" : DrovaTools.MoneyStr(JobReward.ParkBonus));
            SetText("Panel/Content/Damage", DrovaTools.MoneyStr(r.Damage));
            SetText("Panel/Content/Total", DrovaTools.MoneyStr(r.Total));
            SetText("Panel/Content/RewardXP", DrovaTools.NumberStr(r.RewardXp) + " XP");
            SetText("Panel/Content/ParkXP", isAutoPark ? "-" : DrovaTools.NumberStr(JobReward.ParkBonus) + " XP");
            SetText("Panel/Content/DamageXP", DrovaTools.NumberStr(r.DamageXp) + " XP");
            SetText("Panel/Content/TotalXP", DrovaTools.NumberStr(r.TotalXp) + " XP");

            int km = Prefs.Job.Km + GameRandom.Source.Next(-10, 10);
            SetText("Panel/Top/Dist/Text", km + " KM");
            SetText("Panel/Top/Time/Text", TimeTaken());
            var currentJob = GameObject.Find("UI/DashBoard/BottomBg/CurrentJob")?.GetComponent<Text>();
            if (currentJob is not null) currentJob.text = "";

            Prefs.Money = Prefs.Money + r.Reward + r.Park + r.Damage;
            totalRew = r.Total;
            lvlBefore = Prefs.Level;
            xpBefore = Prefs.Xp;
            xpToLevelUp = Prefs.XpToLevelUp;
            SetText("Panel/Top/Lvl", "Lvl " + lvlBefore);
            if (xpText is not null) xpText.text = xpBefore + " / " + xpToLevelUp;

            var up = LevelUp.Add(lvlBefore, xpBefore, r.TotalXp);
            lvlRaised = up.LevelsRaised;
            if (up.LevelsRaised > 0) Prefs.Level = up.Level;
            Prefs.Xp = up.Xp;
            xp = Prefs.Xp;
            xp2lvl = Prefs.XpToLevelUp;

            Prefs.CompetedJobs = Prefs.CompetedJobs + 1;
            Prefs.DistanceDriven = Prefs.DistanceDriven + km;
            Prefs.MoneyEarnt = Prefs.MoneyEarnt + r.Total;
            Prefs.TrailerDamage = 1f;

            gameObject.SetActive(true);
            init?.truck?.transform.Find("Static")?.gameObject.SetActive(true);
            init?.SaveGame();
        }
        try
        {
            SocialDrova();
        }
        catch (Exception e)
        {
            // The job is paid and saved; a report that fails is sent again after the next job.
            Custom.Debug("game services: " + e.Message);
        }
        string city = Prefs.CurrentCity;
        if (city != "") GameObject.Find("Map")?.transform.Find("Cities/" + city + "/" + city + "Repair/Jobs")?.gameObject.SetActive(true);

        StartCoroutine(nameof(TimeStop), TimeStop());
        SetText("Panel/Double/Text", DoubleText);
        if (Child<Button>("Panel/Double") is { } dbl) dbl.interactable = true;
        try
        {
            Resources.UnloadUnusedAssets();
        }
        catch (Exception e)
        {
            // The delivery is saved already; a failing clean-up must not undo it.
            Custom.Debug("completion clean-up: " + e.Message);
        }
    }

    /// <summary>The job's reports to the game services: both scores and the job achievements now reached.</summary>
    public void SocialDrova() => SocialReports.JobCompleted();

    static string TimeTaken()
    {
        var sky = FindObjectOfType<SkyController>();
        // A job saved without its start time (or from a later clock) shows no time rather than millennia.
        long start = Prefs.Job.Time;
        long ticks = sky is null || start <= 0 ? 0 : Math.Max(0L, sky.Cycle.Ticks - start);
        var span = TimeSpan.FromTicks(ticks);
        return span.Days + "d " + span.Hours + "h " + span.Minutes + "m";
    }

    /// <summary>After a breath of normal time the world slows to a crawl and only the screen's music plays.</summary>
    public IEnumerator TimeStop()
    {
        yield return new WaitForSeconds(0.35f);
        _muted.Clear();
        foreach (var s in FindObjectsOfType<AudioSource>(includeInactive: true))
        {
            if (s.mute || s.gameObject == gameObject) continue;
            s.mute = true;
            _muted.Add(s);
        }
        if (GetComponent<AudioSource>() is { } old) Destroy(old);
        var music = gameObject.AddComponent<AudioSource>();
        music.clip = song;
        music.volume = 0.5f;
        music.loop = true;
        music.Play();
        if (!_slowed) _fixedStepBefore = Time.fixedDeltaTime;
        _slowed = true;
        Time.timeScale = SlowMotionScale;
        Time.fixedDeltaTime = SlowMotionFixedStep;
        startAnimate = true;
    }

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        time = now - lastRealTime;
        lastRealTime = now;
        if (!startAnimate || ring is null) return;
        if (lvlRaised > 0)
        {
            ring.fillAmount = Lerp(ring.fillAmount, 1f, time * 3f);
            xpBefore = ring.fillAmount >= 0.93f ? xpToLevelUp : (int)Lerp(xpBefore, xpToLevelUp, time * 4f);
            ShowXp(xpBefore, xpToLevelUp);
            if (ring.fillAmount >= 0.99f)
            {
                lvlBefore++;
                xpToLevelUp = DrovaTools.XpToLevelUp(lvlBefore);
                SetText("Panel/Top/Lvl", "Lvl " + lvlBefore);
                ring.fillAmount = 0f;
                lvlRaised--;
            }
            return;
        }
        float target = xp2lvl > 0f ? xp / xp2lvl : 0f;
        ring.fillAmount = Lerp(ring.fillAmount, target, time);
        xpBefore = (int)Lerp(xpBefore, xp, time / 1.5f);
        ShowXp(xpBefore, (int)xp2lvl);
        if (ring.fillAmount >= target - 0.01f)
        {
            ShowXp((int)xp, (int)xp2lvl);
            startAnimate = false;
        }
    }

    int _shownXp = int.MinValue, _shownOf = int.MinValue;

    /// <summary>The counter text changes only when its figures do, so the animation allocates only then.</summary>
    void ShowXp(int value, int of)
    {
        if (xpText is null || (value == _shownXp && of == _shownOf)) return;
        _shownXp = value;
        _shownOf = of;
        xpText.text = value + " / " + of;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>The screen's continue button: the trailer goes, the screen closes, and the world gets its speed and sound back.</summary>
    public void Continue()
    {
        StopCoroutine(nameof(TimeStop));
        var trailer = GameObject.FindWithTag("Trailer");
        if (trailer is not null) Destroy(trailer);
        Init.Main?.OrbitSetTrailer();
        GameObject.Find("UI/DashBoard")?.GetComponent<Condition.DashboardInputs>()?.SetLabels();
        Resources.UnloadUnusedAssets();
        gameObject.SetActive(false);
        doubled = false;
        startAnimate = false;
        Resume();
    }

    void Resume()
    {
        if (GetComponent<AudioSource>() is { } music) music.Stop();
        foreach (var s in _muted)
            if (s is not null && !s.IsDestroyed) s.mute = false;
        _muted.Clear();
        if (_slowed)
        {
            Time.fixedDeltaTime = _fixedStepBefore;
            Time.timeScale = 1f;
            _slowed = false;
        }
    }

    /// <summary>The double button: asks for the "Double" video; without a video service the button says so.</summary>
    public void Double()
    {
        if (RewardedVideo is { } ad)
        {
            ad("Double");
            return;
        }
        SetText("Panel/Double/Text", "Ad not loaded");
        if (Child<Button>("Panel/Double") is { } dbl) dbl.interactable = false;
    }

    /// <summary>Shows a rewarded video for a purpose; set by the video controller when there is one.</summary>
    public static Action<string>? RewardedVideo;

    /// <summary>The "Double" video was watched: the money of this delivery is paid once more.</summary>
    public void DoubleReward()
    {
        Prefs.Money = Prefs.Money + totalRew;
        doubled = true;
        SetText("Panel/Double/Text", "Doubled");
        if (Child<Button>("Panel/Double") is { } dbl) dbl.interactable = false;
        SetText("Panel/Content/Total", DrovaTools.MoneyStr(totalRew * 2f));
    }

    /// <summary>The parking prompt's face: "slider" (precision), "wrong" (turned the wrong way) or anything else (the button).</summary>
    public void ShowParkUi(string item)
    {
        var prompt = FindHidden(AutoparkPath);
        if (prompt is null) return;
        prompt.SetActive(true);
        var t = prompt.transform;
        t.Find("Bg/Button")?.gameObject.SetActive(item != "slider" && item != "wrong");
        t.Find("Bg/Slider")?.gameObject.SetActive(item == "slider");
        t.Find("Bg/Wrong")?.gameObject.SetActive(item == "wrong");
    }

    /// <summary>An object below "UI" that may be hidden (a global path lookup finds shown objects only).</summary>
    public static GameObject? FindHidden(string path)
    {
        int slash = path.IndexOf('/');
        if (slash < 0) return GameObject.Find(path);
        return GameObject.Find(path[..slash])?.transform.Find(path[(slash + 1)..])?.gameObject;
    }

    T? Child<T>(string path) where T : Component => transform.Find(path)?.gameObject.GetComponent<T>();

    void SetText(string path, string text)
    {
        if (Child<Text>(path) is { } t) t.text = text;
    }
}

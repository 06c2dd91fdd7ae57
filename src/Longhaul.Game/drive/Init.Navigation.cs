using System.Collections;
using Longhaul.Engine.Core;
using Longhaul.Engine.Timing;
using Longhaul.Engine.UI;
using Longhaul.Game.Navigation;
using Longhaul.Game.State;

namespace Longhaul.Game.Drive;

public sealed partial class Init
{
    public const string NavPercentagePath = "UI/DashBoard/NavPercentage";

    readonly RouteProgress _progress = new();

    /// <summary>The progress records, in the order the pieces were first reached.</summary>
    public List<NavPercentage> navperc => _progress.navperc;

    /// <summary>The measuring of the route, for figures and tests.</summary>
    public RouteProgress Progress => _progress;

    /// <summary>
    /// Lays the job's route (hidden unless <paramref name="setActive"/>) when <paramref name="instantiate"/>;
    /// otherwise shows the laid one. A shown route is measured every 3 s.
    /// </summary>
    public void SetNavigation(bool instantiate, bool setActive)
    {
        StopTracking();
        _progress.Clear();
        _restored = false;
        FindRouteWidgets();
        if (!instantiate)
        {
            if (setActive && _navPath is not null && !_navPath.IsDestroyed)
            {
                _navPath.gameObject.SetActive(true);
                StartCoroutine(nameof(CalculateNavigationLength), CalculateNavigationLength());
            }
            return;
        }
        _navPath = RoutePlanner.Lay(Prefs.Job.From, Prefs.Job.To, setActive).transform;
        if (setActive) StartCoroutine(nameof(CalculateNavigationLength), CalculateNavigationLength());
    }

    void FindRouteWidgets()
    {
        KMLeft ??= GameObject.Find(KmLeftPath)?.GetComponent<Text>();
        KMLeftInside ??= GameObject.Find(KmLeftInsidePath)?.GetComponent<Text>();
        NavPercImage ??= GameObject.Find("UI/DashBoard")?.transform.Find("NavPercentage")?.gameObject.GetComponent<Image>();
    }

    void StopTracking()
    {
        _calculatePerc = false;
        StopCoroutine(nameof(CalculateNavigationLength));
        StopCoroutine(nameof(CalculateLeftLength));
    }

    public IEnumerator CalculateNavigationLength()
    {
        yield return new WaitForSeconds(1f);
        if (_navPath is null || _navPath.IsDestroyed) yield break;
        _progress.Bind(_navPath);
        int dropped = ProgressString.Parse(savedPercentage, _progress.navperc);
        _restored = true;
        _navPercTotalLength = _progress.TotalLength;
        if (dropped > 0) Custom.Debug($"route progress: {dropped} unreadable saved part(s) measured afresh");
        _calculatePerc = true;
        _percTotatlKm = Prefs.Job.Km;
        if (NavPercImage is not null)
        {
            NavPercImage.fillAmount = 0f;
            NavPercImage.gameObject.SetActive(true);
        }
        StartCoroutine(nameof(CalculateLeftLength), CalculateLeftLength());
    }

    static readonly WaitForSeconds ThreeSeconds = new(3f);

    public IEnumerator CalculateLeftLength()
    {
        while (_calculatePerc)
        {
            yield return ThreeSeconds;
            if (!_calculatePerc) yield break;
            MeasureRoute();
        }
    }

    /// <summary>One measurement: the records, the remaining-distance label and the bar.</summary>
    public void MeasureRoute()
    {
        if (truck is null) return;
        float percent = _progress.Measure(truck.transform.position);
        _navPercFinishedLength = _progress.FinishedLength;
        _navYuzde = percent;
        var label = isInside ? KMLeftInside : KMLeft;
        if (label is not null) label.text = RouteProgress.LeftText(_percTotatlKm, percent);
        if (NavPercImage is not null) NavPercImage.fillAmount = percent / 100f;
    }

    /// <summary>Ends the route of a finished or cancelled job: tracking stops, the records and labels clear, the route goes.</summary>
    public void FinishJob()
    {
        StopTracking();
        _progress.Clear();
        _restored = true;
        Prefs.NavPercentage = "";
        savedPercentage = "";
        FindRouteWidgets();
        if (KMLeft is not null) KMLeft.text = "";
        if (KMLeftInside is not null) KMLeftInside.text = "";
        _percTotatlKm = _navPercTotalLength = _navPercFinishedLength = _navYuzde = 0f;
        NavPercImage?.gameObject.SetActive(false);
        if (_navPath is not null) Destroy(_navPath.gameObject);
        _navPath = null;
        RoutePlanner.Remove();
    }

    /// <summary>Set once the saved records are read back into <see cref="navperc"/> for the shown route.</summary>
    bool _restored;

    /// <summary>
    /// The route progress as stored. Until the shown route has read the saved records back (a second
    /// after it shows), the saved string itself, so that an early save does not lose the progress.
    /// </summary>
    string NavPercentageString() => _restored ? ProgressString.Format(navperc) : savedPercentage;
}

/*
 * Waits until the driving scene has loaded, then opens the garage once and brings up the chosen
 * page, with scripted data for the paint and company pages. GarageContent.Open supplies the
 * TruckList, and the other pages are reached from the tab above it. Where the list or a page is
 * not found, the null checks skip that step.
 */
using Longhaul.Engine.Core;
using Longhaul.Game.Drive;
using Longhaul.Game.Garage;
using Longhaul.Game.State;

namespace Longhaul.Game.Content.Garage;

/// <summary>Opens its page once the driving scene has faded in.</summary>
public sealed class GarageScreenOpener : Behaviour
{
    public GarageScreens.Page page;

    protected override void Update()
    {
        if (Init.Main is not { isLoaded: true }) return;
        GameObject.Find("UI/Tutorial(Clone)")?.SetActive(false);
        var list = GarageContent.Open();
        var tab = list?.transform.parent;
        switch (page)
        {
            case GarageScreens.Page.Detail: list?.ShowDetail("Daf"); break;
            case GarageScreens.Page.Custom: Customise(list, tab?.Find("TruckDetail")?.GetComponent<TruckDetail>()); break;
            case GarageScreens.Page.Company: Deliveries(tab); break;
        }
        // Switches itself off even if nothing was opened, so there is no second try and the
        // scripted deliveries are not added again.
        enabled = false;
    }

    /// <summary>A Scania, repainted and with parts picked but not yet confirmed.</summary>
    static void Customise(TruckList? list, TruckDetail? page)
    {
        if (list is null || page is null) return;
        Prefs.SetTruckBought("Scania");
        list.Drive("Scania");
        // SetTruck is given no name, so the truck has to be made the driven one first.
        page.SetTruck();
        page.ChangeHeadColor("Blue");
        page.ChangeColor("White");
        page.InstiateTop(1);
        page.InstiateMiddle(1);
        page.InstiateBottom(3);
    }

    /// <summary>Six days of scripted deliveries, recorded as the game records them, then the company page.</summary>
    static void Deliveries(Transform? tab)
    {
        var recorder = FindObjectOfType<CareerRecorder>(includeInactive: true);
        var sky = Init.Main?.sky;
        if (recorder is null || sky is null) return;
        (float money, int km, int jobs)[] days = [(4200f, 310, 2), (6900f, 520, 3), (2500f, 190, 1), (8800f, 640, 4), (5600f, 450, 2), (9900f, 720, 3)];
        recorder.Record();
        foreach (var (money, km, jobs) in days)
        {
            Prefs.MoneyEarnt += money;
            Prefs.DistanceDriven += km;
            Prefs.CompetedJobs += jobs;
            recorder.Record();
            // The clock moves on only after recording, so each day's sums are noted before the
            // next begins. The totals are running ones: after two days 4200 + 6900 = 11100 more
            // has been earned.
            sky.Cycle.Ticks += TimeSpan.TicksPerDay;
        }
        tab?.Find("Company")?.gameObject.SetActive(true);
    }
}

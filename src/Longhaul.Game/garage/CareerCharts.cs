using System.Globalization;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using Longhaul.Game.State;

namespace Longhaul.Game.Garage;

/// <summary>
/// The company page's three bar charts of the last days of play (money earned, kilometres, jobs
/// done), read from <see cref="CareerHistory"/> each time the page is shown. Each chart "Chart{i}"
/// holds bars "Bars/{n}" with a day label "Bars/{n}/Day", and "Max", its top value; "Empty"
/// tells a new company that there is no history yet.
/// </summary>
public sealed class CareerCharts : Behaviour
{
    public const int Days = 10;
    public const float BarHeight = 190f;
    public const string NoHistory = "还没有历史记录：完成运输任务后，这里会显示每天的收入、里程和任务。";
    public static readonly string[] Series = [CareerHistory.Earned, CareerHistory.Km, CareerHistory.Jobs];

    readonly double[] _values = new double[Days];

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        var days = CareerHistory.Totals?.RecentDays(Days) ?? [];
        transform.Find("Empty")?.gameObject.SetActive(days.Count == 0);
        for (int c = 0; c < Series.Length; c++)
        {
            var chart = transform.Find("Chart" + c);
            if (chart is null) continue;
            chart.gameObject.SetActive(days.Count > 0);
            if (days.Count == 0) continue;
            double max = 0;
            for (int i = 0; i < Days; i++)
            {
                _values[i] = i < days.Count ? CareerHistory.Totals!.Get(days[i], Series[c]) : 0;
                max = Math.Max(max, _values[i]);
            }
            for (int i = 0; i < Days; i++)
            {
                var bar = chart.Find("Bars/" + i.ToString(CultureInfo.InvariantCulture));
                if (bar is null) continue;
                bar.gameObject.SetActive(i < days.Count);
                if (i >= days.Count) continue;
                if (bar.GetComponent<RectTransform>() is { } rt)
                    rt.sizeDelta = rt.sizeDelta with { Y = max <= 0 ? 4f : Math.Max(4f, (float)(_values[i] / max) * BarHeight) };
                if (bar.Find("Day")?.GetComponent<Text>() is { } label)
                    label.text = DayLabel(days[i]);
            }
            if (chart.Find("Max")?.GetComponent<Text>() is { } top)
                top.text = c == 0 ? DrovaTools.MoneyStr((float)max) : c == 1 ? DrovaTools.NumberStr((float)max) + " KM" : ((int)max).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The in-game date of a day number, as month/day.</summary>
    static string DayLabel(int day)
    {
        var date = new DateTime(day * TimeSpan.TicksPerDay);
        return date.Month.ToString(CultureInfo.InvariantCulture) + "/" + date.Day.ToString(CultureInfo.InvariantCulture);
    }
}

/*
 * Exercises a group of three toggles in which switching one on switches the previous one off. The
 * constructor builds them with the first on and appends each reported change to _log, so the tests
 * can compare both the final states and the order of the notifications. States reads the toggles
 * afresh at each use, while _log keeps growing until a test clears it.
 */
using System.Numerics;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class ToggleGroupTests : UiScene
{
    readonly List<string> _log = new();
    readonly ToggleGroup _group;
    readonly Toggle[] _toggles;

    public ToggleGroupTests()
    {
        var box = Ui.Rect(Canvas, "Controllers", UiAnchor.Center, Vector2.Zero, new Vector2(600, 400));
        _group = Ui.ToggleGroup(box);
        string[] names = ["Button", "Tilt", "Steering"];
        _toggles = new Toggle[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var t = Ui.Toggle(box, names[i], names[i], UiAnchor.Top, new Vector2(0, -120 * i), new Vector2(400, 80), _group, isOn: i == 0);
            // The lambda runs long after the loop and would see the final i, which is past the end
            // of names; a local declared inside the loop keeps this toggle's own name.
            string n = names[i];
            // Added after the toggle is created with its initial state, so the log starts empty.
            t.onValueChanged.AddListener(on => _log.Add($"{n}:{(on ? "on" : "off")}"));
            _toggles[i] = t;
        }
        Host.Frame();
    }

    bool[] States => _toggles.Select(t => t.isOn).ToArray();

    [Fact]
    public void Switching_one_on_switches_the_other_off_and_reports_the_off_change_first()
    {
        _toggles[2].isOn = true;
        Assert.Equal([false, false, true], States);
        Assert.Equal(["Button:off", "Steering:on"], _log);

        // Clicking the toggle that is on leaves it on and reports nothing.
        _log.Clear();
        var steering = _toggles[2].transform.Find("Background")!.GetComponent<RectTransform>()!.GetWorldRect().center;
        Click(steering);
        Assert.Equal([false, false, true], States);
        Assert.Empty(_log);

        var tilt = _toggles[1].transform.Find("Background")!.GetComponent<RectTransform>()!.GetWorldRect().center;
        Click(tilt);
        Assert.Equal([false, true, false], States);
        Assert.Equal(["Steering:off", "Tilt:on"], _log);
    }

    [Fact]
    public void The_group_holds_for_hidden_toggles_and_for_changes_without_notification()
    {
        _group.gameObject.SetActive(false); // a tab that is not shown, filled from the saved state
        _toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal([false, true, false], States);
        _toggles[2].isOn = true;
        Assert.Equal([false, false, true], States);
        // The silent change to Tilt left no entry, neither for Tilt going on nor for Button going
        // off. The log therefore begins with the later switch to Steering.
        Assert.Equal(["Tilt:off", "Steering:on"], _log);
    }
}

/*
 * Checks the listener lists behind UI events: replacing listeners, changing them during a call,
 * and copying a button that has some. Each listener adds a mark to a local list, so the order and
 * number of marks show exactly who ran.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class ListenerTests : UiScene
{
    [Fact]
    public void Replacing_the_listeners_with_remove_all_and_add_one_fires_once_per_click()
    {
        var calls = new List<int>();
        var b = Ui.Button(Canvas, "Pay", "Pay", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        for (int round = 1; round <= 3; round++)
        {
            // A for loop shares one variable between its closures; without this copy the listener
            // would record 4, the value after the loop.
            int id = round;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => calls.Add(id));
        }
        Host.Frame();

        Click(Centre());
        b.onClick.Invoke();

        // One 3 from the click and one from the direct Invoke; rounds 1 and 2 were removed.
        Assert.Equal([3, 3], calls);
    }

    [Fact]
    public void A_listener_that_replaces_the_listeners_while_running_takes_effect_from_the_next_call()
    {
        var e = new UiEvent();
        var calls = new List<string>();
        void Second() => calls.Add("second");
        void First()
        {
            calls.Add("first");
            e.RemoveAllListeners();
            e.AddListener(Second);
        }
        e.AddListener(First);
        e.AddListener(() => calls.Add("also first"));

        e.Invoke();
        e.Invoke();

        // The first call finishes with the listeners it began with, so "also first" still runs
        // although First has just removed it.
        Assert.Equal(["first", "also first", "second"], calls);
        // Delegates to the same method and target compare equal, so the listener is found without
        // keeping the instance that was added.
        e.RemoveListener(Second);
        Assert.Equal(0, e.ListenerCount);
    }

    [Fact]
    public void Copies_of_a_row_template_keep_their_own_listeners()
    {
        var calls = new List<string>();
        var template = Ui.Button(Canvas, "Row", "row", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100));
        template.onClick.AddListener(() => calls.Add("template"));

        var rows = new List<Button>();
        for (int i = 0; i < 2; i++)
        {
            var row = EngineObject.Instantiate(template.gameObject, Canvas.transform).GetComponent<Button>()!;
            string name = "Job" + i;
            // Clearing a copy must leave the template's list alone, which the last invoke
            // confirms.
            row.onClick.RemoveAllListeners();
            row.onClick.AddListener(() => calls.Add(name));
            rows.Add(row);
        }
        Host.Frame();

        foreach (var r in rows) r.onClick.Invoke();
        template.onClick.Invoke();

        Assert.Equal(["Job0", "Job1", "template"], calls);
    }
}

/*
 * Checks which widget receives a pointer press and when that becomes a click or a held touch
 * button. Tests place widgets on the inherited canvas, run a frame, send pointer input at offsets
 * from the canvas centre, and read the names that button callbacks add to a shared list. xUnit
 * creates a new instance for each test case, so that list starts empty.
 */
using System.Numerics;
using Longhaul.Engine.Core;
using Longhaul.Engine.UI;
using EngineInput = Longhaul.Engine.Input.Input;

namespace Longhaul.Engine.Tests.UI;

public sealed class HitTestingTests : UiScene
{
    /// <summary>
    /// The states the upper widget is put in. Except for Plain and PanelWithoutHandler, each must
    /// let the click through to the button below.
    /// </summary>
    public enum Top { Plain, Hidden, ParentHidden, NotInteractable, GroupNotInteractable, NotARaycastTarget, DisabledGraphic, PanelWithoutHandler, OutsideItsMask }

    readonly List<string> _clicks = new();

    /// <summary>
    /// The callback records the button's own name, so the list shows both who was clicked and how
    /// often.
    /// </summary>
    Button MakeButton(Component parent, string name, Vector2 pos) =>
        Ui.Button(parent, name, name, UiAnchor.Center, pos, new Vector2(200, 100), () => _clicks.Add(name));

    [Theory]
    [InlineData(Top.Plain, "top")]
    [InlineData(Top.Hidden, "bottom")]
    [InlineData(Top.ParentHidden, "bottom")]
    [InlineData(Top.NotInteractable, "bottom")]
    [InlineData(Top.GroupNotInteractable, "bottom")]
    [InlineData(Top.NotARaycastTarget, "bottom")]
    [InlineData(Top.DisabledGraphic, "bottom")]
    [InlineData(Top.PanelWithoutHandler, null)]
    [InlineData(Top.OutsideItsMask, "bottom")]
    public void A_click_goes_to_the_topmost_visible_interactable_widget(Top top, string? expected)
    {
        MakeButton(Canvas, "bottom", Vector2.Zero);
        // Created after the bottom button, so whatever it holds is drawn and hit first. It also
        // gives the ParentHidden and GroupNotInteractable cases a parent to act on.
        var holder = Ui.Rect(Canvas, "holder", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        if (top == Top.OutsideItsMask)
        {
            // The top button lies over the point, but its mask ends left of it.
            var clip = Ui.Image(holder, "clip", UiAnchor.Center, new Vector2(-300, 0), new Vector2(200, 200));
            clip.gameObject.AddComponent<Mask>();
            // The offset is relative to the clip: -300 + 300 puts the button over the canvas
            // centre, while the clip spans only x from -400 to -200.
            MakeButton(clip, "top", new Vector2(300, 0));
        }
        else if (top == Top.PanelWithoutHandler)
            Ui.Panel(holder, "top", UiAnchor.Center, Vector2.Zero, new Vector2(300, 300));
        else
        {
            var b = MakeButton(holder, "top", Vector2.Zero);
            switch (top)
            {
                case Top.Hidden: b.gameObject.SetActive(false); break;
                case Top.ParentHidden: holder.gameObject.SetActive(false); break;
                case Top.NotInteractable: b.interactable = false; break;
                case Top.GroupNotInteractable: holder.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
                // Both the image and its label must be switched off as targets, since a label that
                // is hit hands the press to its button.
                case Top.NotARaycastTarget:
                    b.GetComponent<Image>()!.raycastTarget = false;
                    b.transform.GetChild(0).GetComponent<Text>()!.raycastTarget = false;
                    break;
                case Top.DisabledGraphic:
                    // The label is a graphic of its own, so disabling the image alone would leave
                    // something to hit.
                    b.GetComponent<Image>()!.enabled = false;
                    b.transform.GetChild(0).GetComponent<Text>()!.enabled = false;
                    break;
            }
        }
        Host.Frame();

        // Off centre, yet inside both 200 × 100 buttons, which reach 100 across and 50 up from the
        // middle.
        Click(Centre(40, 20));

        Assert.Equal(expected is null ? [] : [expected], _clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_is_no_click_and_a_label_passes_its_press_to_its_button()
    {
        var b = MakeButton(Canvas, "button", Vector2.Zero);
        Host.Frame();
        // The raycast returns the label, not the button, so the press has to travel up to the
        // parent.
        Assert.Same(b.transform.GetChild(0).GetComponent<Text>(), EventSystem.Raycast(Centre()));

        Pointer(Centre(), true);
        // Released 500 units away, well off the button, so press and release do not land on the
        // same widget.
        Pointer(Centre(500, 0), false);
        Assert.Empty(_clicks);

        Click(Centre(-90, 40));
        Assert.Equal(["button"], _clicks);
    }

    [Fact]
    public void Touch_buttons_are_pressed_exactly_while_the_pointer_that_went_down_on_them_is_held()
    {
        var gas = Ui.TouchButton(Canvas, "Gas", null, UiAnchor.Center, Vector2.Zero, new Vector2(200, 200));
        Host.Frame();

        Pointer(Centre(), true);
        Assert.True(gas.pressed);
        Pointer(Centre(400, 0), true); // slid off, still held
        Assert.True(gas.pressed);
        Pointer(Centre(400, 0), false);
        Assert.False(gas.pressed);

        // A touch button that is not interactable ignores a press right on it.
        gas.interactable = false;
        Pointer(Centre(), true);
        Assert.False(gas.pressed);
    }

    /// <summary>A touchpad's tap often lands its press and release in one frame.</summary>
    [Fact]
    public void A_press_and_release_in_one_frame_clicks_a_button_and_taps_a_touch_button()
    {
        int clicks = 0;
        Ui.Button(Canvas, "Pay", null, UiAnchor.Center, new Vector2(-300, 0), new Vector2(200, 100), () => clicks++);
        var horn = Ui.TouchButton(Canvas, "Horn", null, UiAnchor.Center, new Vector2(300, 0), new Vector2(200, 200));
        Host.Frame();

        // Each tap starts its own input frame, so five taps must give five clicks, with none
        // merged or lost.
        for (int i = 0; i < 5; i++) QuickClick(Centre(-300, 0));
        Assert.Equal(5, clicks);

        QuickClick(Centre(300, 0));
        Assert.True(horn.pressed); // the frame of the tap
        EngineInput.BeginFrame();
        Host.Frame();
        Assert.True(horn.pressed); // and the next, whichever side of the event system a reader runs
        EngineInput.BeginFrame();
        // The second frame after the tap is the first in which the button reads as released.
        Host.Frame();
        Assert.False(horn.pressed);
    }

    /// <summary>
    /// Sends a whole tap between BeginFrame and Host.Frame. By the time the UI runs the button is
    /// already up, so code that looks only at the current button state would miss it.
    /// </summary>
    void QuickClick(Vector2 at)
    {
        EngineInput.BeginFrame();
        EngineInput.SetMousePosition(ToWindow(at));
        EngineInput.SetMouseButton(0, true);
        EngineInput.SetMouseButton(0, false);
        Host.Frame();
    }
}

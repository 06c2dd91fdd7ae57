using System.Numerics;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class ScrollRectTests : UiScene
{
    readonly ScrollRect _scroll;
    readonly List<string> _clicks = new();

    public ScrollRectTests()
    {
        // A 400-unit window onto 2000 units of rows; the scroll range is 0..1600.
        _scroll = Ui.ScrollView(Canvas, "ScrollView", UiAnchor.Center, Vector2.Zero, new Vector2(500, 400), 2000f);
        _scroll.inertia = false;
        for (int i = 0; i < 20; i++)
        {
            string name = "Row" + i;
            Ui.Button(_scroll.content!, name, name, UiAnchor.TopLeft, new Vector2(0, -100 * i), new Vector2(500, 100), () => _clicks.Add(name));
        }
        Host.Frame();
    }

    float Y => _scroll.content!.anchoredPosition.Y;

    [Fact]
    public void The_wheel_and_dragging_stop_at_both_ends_of_the_content()
    {
        Wheel(Centre(), 3f); // up, already at the top
        Assert.Equal(0f, Y, 3);

        Wheel(Centre(), -2f);
        Assert.Equal(120f, Y, 3);
        for (int i = 0; i < 40; i++) Wheel(Centre(), -1f);
        Assert.Equal(1600f, Y, 3);

        DragTo(Centre(0, -150), Centre(0, 150)); // pulls the content further up: stays at the end
        Assert.Equal(1600f, Y, 3);
        DragTo(Centre(0, 150), Centre(0, -150));
        Assert.Equal(1300f, Y, 3);
        Assert.Empty(_clicks); // the drags started on rows but clicked none
    }

    [Fact]
    public void Code_may_reset_the_position_and_out_of_range_positions_are_pulled_back()
    {
        _scroll.content!.anchoredPosition = new Vector2(0, 5000);
        Host.Frame();
        Assert.Equal(1600f, Y, 3);

        _scroll.content.anchoredPosition = Vector2.Zero;
        Host.Frame();
        Assert.Equal(0f, Y, 3);
        Assert.Equal(1f, _scroll.verticalNormalizedPosition, 3);

        // Content shorter than the window stays at the top.
        _scroll.content.sizeDelta = new Vector2(0, 300);
        Wheel(Centre(), -5f);
        Assert.Equal(0f, Y, 3);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_window_cannot_be_clicked()
    {
        Click(Centre(0, 150)); // the first row, at the top of the window
        Wheel(Centre(), -1f);  // 60 up
        Click(Centre(0, 220)); // above the window, where Row0 now is
        Assert.Equal(["Row0"], _clicks);
    }
}

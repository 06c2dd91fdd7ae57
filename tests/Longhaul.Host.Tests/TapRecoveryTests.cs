using Longhaul.Host.UI;

namespace Longhaul.Host.Tests;

/// <summary>Lost clicks: what the raw listener saw against what the window's polling reported.</summary>
public sealed class TapRecoveryTests
{
    readonly TapRecovery _taps = new();
    long _clock;

    /// <summary>One frame's poll of the left button; true when a lost click is handed to the game.</summary>
    bool Frame(bool windowPressed = false, bool held = false, bool counting = true)
    {
        _clock += 10;
        bool lost = _taps.Poll(0, _clock, windowPressed, held, counting);
        _taps.EndPoll(_clock);
        return lost;
    }

    void RawClick()
    {
        _taps.Raw(0, true, _clock + 2);
        _taps.Raw(0, false, _clock + 4);
    }

    [Fact]
    public void A_click_the_window_missed_is_handed_on_once_after_the_window_had_its_chance()
    {
        Frame();
        RawClick();
        Assert.False(Frame()); // the window may still report it at its next poll
        Assert.True(Frame());
        Assert.False(Frame());
    }

    [Fact]
    public void Clicks_the_window_reported_are_not_doubled_whether_quick_or_held()
    {
        Frame();
        RawClick();
        Assert.False(Frame(windowPressed: true));
        Assert.False(Frame());

        _taps.Raw(0, true, _clock + 1);
        Assert.False(Frame(windowPressed: true, held: true));
        Assert.False(Frame(held: true));
        _taps.Raw(0, false, _clock + 1);
        for (int i = 0; i < 3; i++) Assert.False(Frame());
    }

    [Fact]
    public void Several_lost_clicks_come_one_a_frame_and_none_while_the_window_is_not_in_play()
    {
        Frame();
        RawClick();
        RawClick();
        Frame();
        Assert.True(Frame());
        Assert.True(Frame());
        Assert.False(Frame());

        RawClick();
        Assert.False(Frame(counting: false));
        Assert.False(Frame());
        Assert.False(Frame());
    }
}

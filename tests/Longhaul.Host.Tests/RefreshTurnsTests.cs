using Longhaul.Host.Rendering;

namespace Longhaul.Host.Tests;

/// <summary>Refreshes of pictures drawn on request spread over frames, one a frame, none waiting more than one.</summary>
public sealed class RefreshTurnsTests
{
    readonly RefreshTurns<string> _turns = new();
    long _frame;

    /// <summary>One frame: the views asked for (with whether they already have a picture), in camera order; returns those drawn.</summary>
    string Frame(params (string view, bool hasPicture)[] asked)
    {
        _turns.BeginFrame(++_frame);
        var drawn = new List<string>();
        foreach (var (view, has) in asked)
            if (_turns.TakeNow(view, has)) drawn.Add(view);
        if (_turns.TakeTurn() is { } turn) drawn.Add(turn);
        return string.Join(",", drawn);
    }

    [Fact]
    public void First_pictures_are_drawn_at_once_and_refreshes_take_turns()
    {
        // step: a new scene's first pictures, all in one frame
        Assert.Equal("left,right,map", Frame(("left", false), ("right", false), ("map", false)));
        // step: all three due together: one now, the others one by one
        Assert.Equal("left", Frame(("left", true), ("right", true), ("map", true)));
        Assert.Equal("right,map", Frame(("right", true), ("map", true)));
        // step: nothing waits, one due
        Assert.Equal("map", Frame(("map", true)));
        // step: a refresh that waited goes before a new one, which waits its turn in turn
        Assert.Equal("left", Frame(("left", true), ("right", true)));
        Assert.Equal("right", Frame(("left", true), ("right", true)));
        Assert.Equal("left", Frame(("left", true)));
        Assert.Equal("", Frame());
    }
}

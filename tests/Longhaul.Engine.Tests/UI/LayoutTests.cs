/*
 * Checks where anchored rectangles end up and how the canvas scales with the window. Tests change
 * the window size, run a frame so the canvas picks it up, then compare positions, sizes and the
 * scale factor.
 */
using System.Numerics;
using Longhaul.Engine.Platform;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class LayoutTests : UiScene
{
    [Fact]
    public void Anchored_positions_follow_the_parent_and_moving_the_transform_reads_back()
    {
        var panel = Ui.Rect(Canvas, "Controls", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var down = Ui.Rect(panel, "Down", UiAnchor.BottomRight.WithPivot(0.5f, 0.5f), new Vector2(-294.7f, 42.3f), new Vector2(160, 85));
        // Local positions count from the canvas centre, so the bottom right corner of 1920 × 1080
        // is (960, -540).
        Assert.Equal(new Vector2(960 - 294.7f, -540 + 42.3f), new Vector2(down.transform.localPosition.X, down.transform.localPosition.Y));

        // A wider window moves a right-anchored control with the right edge (the canvas matches the height).
        Screen.SetWindowSize(2400, 1080);
        Host.Frame();
        Assert.Equal(2400 - 294.7f, down.transform.position.X, 2);
        Assert.Equal(new Vector2(-294.7f, 42.3f), down.anchoredPosition);

        down.transform.localPosition += new Vector3(10, 0, 0);
        Assert.Equal(-284.7f, down.anchoredPosition.X, 3);
        down.sizeDelta = new Vector2(148, 85);
        // The rectangle is relative to the pivot: at 0.5 a width of 148 starts at -74.
        Assert.Equal(new Rect(-74, -42.5f, 148, 85), down.rect);
    }

    [Theory]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 1f, 2f / 3f)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)]
    public void The_canvas_scales_from_its_reference_resolution(int w, int h, float match, float scale)
    {
        Canvas.matchWidthOrHeight = match;
        Screen.SetWindowSize(w, h);
        Host.Frame();
        // At match 0.5 the ratios 1 and 0.5 combine as √(1 × 0.5) = 0.7071, not as their average
        // 0.75.
        Assert.Equal(scale, Canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(w / scale, h / scale), Canvas.rectTransform.size);
    }
}

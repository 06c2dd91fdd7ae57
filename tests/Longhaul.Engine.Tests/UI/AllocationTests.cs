/*
 * Guards the rule that a settled UI allocates no managed memory per frame. It builds a scroll view
 * of rich-text rows with gauges and a focused input field, then moves the pointer and walks the
 * tree with a visitor doing a renderer's work. The first frames run unmeasured, and the allocation
 * counter is read only around the later ones.
 */
using System.Numerics;
using Longhaul.Engine.UI;

namespace Longhaul.Engine.Tests.UI;

public sealed class AllocationTests : UiScene
{
    /// <summary>Touches what a drawing host touches: every text's layout and every radial fill's shape.</summary>
    sealed class DrawLikeVisitor : IUiVisitor
    {
        /// <summary>
        /// Allocated once at the largest size a radial fill needs, so that the visitor itself adds
        /// nothing to the measured bytes.
        /// </summary>
        readonly Vector2[] _fan = new Vector2[FillGeometry.MaxRadialPoints];
        public int Glyphs;

        public void VisitGraphic(Graphic graphic, in UiNodeState state)
        {
            _ = graphic.GetDrawColor(state.Alpha);
            Span<Vector2> corners = stackalloc Vector2[4];
            graphic.rectTransform.GetWorldCorners(corners);
            if (graphic is Text t) Glyphs += t.GetLayout().GlyphCount;
            if (graphic is Image { type: ImageType.Filled } i) FillGeometry.Radial360(i.rectTransform.rect, i.fillAmount, i.fillOrigin, i.fillClockwise, _fan);
        }

        public void BeginClip(in Rect clip) { }
        public void EndClip(in Rect restored, bool clipped) { }
    }

    [Fact]
    public void An_unchanged_UI_allocates_nothing_per_frame_even_with_the_pointer_moving_over_it()
    {
        var list = Ui.ScrollView(Canvas, "ScrollView", UiAnchor.Center, Vector2.Zero, new Vector2(800, 600), 3000f);
        for (int i = 0; i < 30; i++)
        {
            var row = Ui.Button(list.content!, "Row" + i, "<color=green>第 " + i + " 行</color> row", UiAnchor.TopLeft, new Vector2(0, -100 * i), new Vector2(800, 90));
            Ui.Gauge(row, "Gauge", UiAnchor.Right, new Vector2(-10, 0), 80f, i / 30f);
        }
        Ui.InputField(Canvas, "Name", UiAnchor.Top, new Vector2(0, -40), new Vector2(600, 80), "名字").ActivateInputField();
        var visitor = new DrawLikeVisitor();
        // Warm-up: what is built on first use, such as text layouts, must exist before the counter
        // is read.
        for (int i = 0; i < 5; i++) { Pointer(Centre(i * 7, 0), false); UiWalker.Walk(visitor); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            Pointer(Centre(i * 13 % 300, i * 17 % 200), false);
            UiWalker.Walk(visitor);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves the walk really reached text; a visitor that saw nothing would also allocate
        // nothing.
        Assert.True(visitor.Glyphs > 0);
        // Exact zero, so even one small string, closure or boxed value per frame fails the test.
        Assert.Equal(0, allocated);
    }
}

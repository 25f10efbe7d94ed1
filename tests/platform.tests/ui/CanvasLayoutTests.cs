/*
 * Checks the arithmetic that turns anchors, pivots and window sizes into screen rectangles, then
 * the same rules on live canvases. The pure functions of UiLayout are tested with tables of
 * numbers, and the fixture tests read ScreenRect, ScaleFactor and DrawItems after a frame. Layout
 * and draw lists are refreshed by stepping, so a change to a widget or the window is followed by
 * Attach or Step before it is checked. Y grows upwards, so the top edge has the larger y.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]      // matching width follows the width alone
    [InlineData(2160, 1920, 1f, 1f)]      // matching height ignores it
    [InlineData(2160, 1920, 0.5f, 1.41421356f)] // halfway on a log scale, not the mean 1.5
    [InlineData(2160, 960, 0.5f, 1f)]     // twice as wide, half as tall: no net change
    [InlineData(0, 1920, 0.5f, 1f)]       // a minimised window must not give 0 or infinity
    public void Canvas_scale_blends_width_and_height_ratios_on_a_log_scale(int w, int h, float match, float expected)
    {
        // The cases fit (w / 1080)^(1 - match) * (h / 1920)^match. For 2160 x 1920 at 0.5 that is
        // sqrt(2) * sqrt(1), about 1.414, and for 2160 x 960 it is sqrt(2) * sqrt(0.5) = 1.
        Assert.Equal(expected, UiLayout.CanvasScale(w, h, 1080, 1920, match), 4);
    }

    /// <summary>
    /// Size is the anchor span plus the given size, held at zero or more. The pivot's point is its
    /// share of the span from the lower anchor, plus the position, and the rectangle hangs from
    /// there. In the inset case the width is 1000 - 30 = 970 and the pivot lies at 500 - 5 = 495,
    /// so the left edge is 495 - 485 = 10. In the top corner case the pivot lies at (980, 1970), so
    /// the rectangle starts at (780, 1870).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Placements => new()
    {
        // anchor min, anchor max, pivot, anchored position, size => rectangle in a 1000 x 2000 parent
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new RectF(400, 950, 200, 100) },
        { new(1, 1), new(1, 1), new(1, 1), new(-20, -30), new(200, 100), new RectF(780, 1870, 200, 100) },
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 60), new RectF(10, 20, 50, 60) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new RectF(0, 0, 1000, 2000) },
        // stretched with insets 10 left, 20 right: size is the span plus the (negative) size
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-5, 0), new(-30, 0), new RectF(10, 0, 970, 2000) },
        // stretched across the width only, 100 tall, sitting on the top edge
        { new(0, 1), new(1, 1), new(0.5f, 1f), Vector2.Zero, new(0, 100), new RectF(0, 1900, 1000, 100) },
        // a negative span never yields a negative size
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-3000, 0), new RectF(500, 0, 0, 2000) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        var r = UiLayout.Place(new RectF(0, 0, 1000, 2000), aMin, aMax, pivot, pos, size);
        AssertRect(expected, r);
    }

    [Fact]
    public void Corner_widgets_stay_in_their_corners_and_stretched_ones_follow_the_window()
    {
        using var f = new UiFixture(540, 1200); // narrower than the reference aspect
        f.Canvas.MatchWidthOrHeight = 0f;        // keep the reference width: scale 0.5
        var badge = UiBuild.Rect(f.Root, "Badge", UiBuild.TopRight, new Vector2(-20, -20), new Vector2(200, 100));
        var bar = f.Root.AddChild("Bar").AddComponent<UiRect>(r =>
        {
            r.AnchorMin = new Vector2(0, 0); r.AnchorMax = new Vector2(1, 0); r.Pivot = new Vector2(0.5f, 0); r.Size = new Vector2(-40, 80);
        });
        f.Attach();

        Assert.Equal(0.5f, f.Canvas.ScaleFactor, 4);
        // The canvas rectangle is in canvas units, not pixels: 540 / 0.5 by 1200 / 0.5.
        AssertRect(new RectF(0, 0, 1080, 2400), f.Canvas.Rect);
        // Offsets shrink with the scale too: 20 units become 10 pixels, so the badge's top-right
        // corner is at (530, 1190).
        AssertRect(new RectF(530 - 100, 1190 - 50, 100, 50), badge.ScreenRect);
        // Stretched across 1080 units less 40 gives 1040 units, or 520 pixels, which leaves 10
        // pixels on either side.
        AssertRect(new RectF(10, 0, 520, 40), bar.ScreenRect);

        f.Rt.Screen.Width = 1080;
        f.Rt.Screen.Height = 1920;
        // The new window size takes effect on the next frame. At 1080 wide the scale is 1, so
        // units and pixels match again.
        f.Rt.Step();
        AssertRect(new RectF(1060 - 200, 1900 - 100, 200, 100), badge.ScreenRect);
        AssertRect(new RectF(20, 0, 1040, 80), bar.ScreenRect);
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_scale_with_it_about_the_pivot()
    {
        using var f = new UiFixture();
        var panel = UiBuild.Rect(f.Root, "Panel", UiBuild.Center, new Vector2(100, 0), new Vector2(400, 400));
        var child = UiBuild.Rect(panel.Owner, "Child", UiBuild.TopLeft, new Vector2(10, -10), new Vector2(100, 50));
        f.Attach();
        // The panel is centred on (640, 960) and 400 wide, so its left edge is at 440 and its top
        // at 1160. The child hangs 10 units in from that corner.
        AssertRect(new RectF(440 + 10, 1160 - 10 - 50, 100, 50), child.ScreenRect);

        // A punch tween scales the panel about its centre (640, 960); the child moves and grows with it.
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        f.Rt.Step();
        AssertRect(new RectF(240, 560, 800, 800), panel.ScreenRect);
        // The child's offset of 10 doubles along with its size, so it is 20 pixels from the
        // corner, now at (240, 1360).
        AssertRect(new RectF(240 + 20, 1360 - 20 - 100, 200, 100), child.ScreenRect);
    }

    [Fact]
    public void An_inactive_object_and_everything_under_it_is_not_drawn_and_alpha_groups_multiply()
    {
        using var f = new UiFixture();
        var outer = UiBuild.Screen(f.Root, "Outer");
        var inner = UiBuild.Screen(outer.Owner, "Inner");
        var image = UiBuild.Panel(inner.Owner, "Img", Color.White, UiBuild.Center, Vector2.Zero, new Vector2(10, 10));
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        f.Attach();
        // Two nested groups at 0.5 give 0.5 * 0.5. Assert.Single also shows that the screens
        // themselves add nothing to the draw list.
        Assert.Equal(0.25f, Assert.Single(f.Ui.DrawItems).Alpha, 4);

        // The inner group now leaves out the outer one's alpha, so only its own 0.5 is left.
        inner.IgnoreParentGroups = true;
        f.Rt.Step();
        Assert.Equal(0.5f, Assert.Single(f.Ui.DrawItems).Alpha, 4);

        image.Enabled = false;
        f.Rt.Step();
        Assert.Empty(f.Ui.DrawItems);

        image.Enabled = true;
        // The image is enabled again first, so the inactive object two levels up is the only thing
        // hiding it.
        outer.Owner.SetActive(false);
        f.Rt.Step();
        Assert.Empty(f.Ui.DrawItems);
    }

    [Fact]
    public void Canvases_draw_in_sort_order()
    {
        using var f = new UiFixture();
        var front = UiBuild.Canvas("Front", sortOrder: 5);
        var frontImage = UiBuild.Panel(front.Owner, "F", Color.White, UiBuild.Center, Vector2.Zero, new Vector2(10, 10));
        var backImage = UiBuild.Panel(f.Root, "B", Color.White, UiBuild.Center, Vector2.Zero, new Vector2(10, 10));
        // The front canvas joins the scene before the fixture's own, so order of adding would put
        // it first in the draw list. Its sort order has to move it last.
        f.Rt.Scene.Add(front.Owner);
        f.Attach();
        Assert.Equal(new UiGraphic[] { backImage, frontImage }, f.Ui.DrawItems.Select(d => d.Graphic));
        // Drawing runs back to front and hit testing the other way, so the last item drawn is the
        // one found.
        Assert.Same(frontImage, f.Ui.Raycast(new Vector2(540, 960)));
    }

    /// <summary>
    /// Compares with a small tolerance, since scaled coordinates are floats, and prints both
    /// rectangles on failure.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}

/// <summary>
/// Covers the limit on how wide the play area may be, and the scale that fits the whole reference
/// size inside it.
/// </summary>
public class PlayAreaTests
{
    [Theory]
    [InlineData(540, 1170, 0, 0, 540, 1170)]       // portrait: the whole screen
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1280, 720, 370, 0, 540, 720)]     // landscape: a centred 3:4 column
    [InlineData(960, 1280, 0, 0, 960, 1280)]      // exactly 3:4 still fills
    public void A_landscape_screen_keeps_a_centred_portrait_column(int w, int h, float x, float y, float cw, float ch)
    {
        // At 1280 x 720 the column is 720 * 0.75 = 540 wide and starts at (1280 - 540) / 2 = 370.
        var r = UiLayout.PlayArea(w, h, 0.75f);
        Assert.Equal(new RectF(x, y, cw, ch), r);
        // A maximum aspect of 0 means no limit, so the whole screen is used.
        Assert.Equal(new RectF(0, 0, w, h), UiLayout.PlayArea(w, h, 0f));
    }

    [Theory]
    [InlineData(540, 1170, 0.5f)]     // narrower than the reference: the width decides
    [InlineData(540, 720, 0.375f)]    // wider: the height decides
    [InlineData(0, 720, 1f)]
    public void Fitting_the_reference_takes_the_smaller_ratio(int w, int h, float expected)
    {
        // For 540 x 720 the ratios are 0.5 and 0.375, and the smaller is taken so that neither
        // side overflows. A zero width falls back to 1.
        Assert.Equal(expected, UiLayout.FitScale(w, h, 1080, 1920), 4);
    }

    [Fact]
    public void In_a_landscape_window_widgets_sit_in_the_column_and_the_whole_reference_fits()
    {
        using var f = new UiFixture(1280, 720);
        f.Ui.FitReference = true;
        f.Ui.PlayAreaMaxAspect = 0.75f;
        var corner = UiBuild.Rect(f.Root, "Corner", UiBuild.TopRight, Vector2.Zero, new Vector2(100, 100));
        var full = UiBuild.Canvas("Full");
        // This canvas opts out of the column, so it serves as the comparison for the one inside
        // it.
        full.FullScreen = true;
        var fullCorner = UiBuild.Rect(full.Owner, "Corner", UiBuild.TopRight, Vector2.Zero, new Vector2(100, 100));
        f.Rt.Scene.Add(full.Owner);
        f.Attach();

        // The scale comes from the 540 x 720 column, not the window: the smaller of 540 / 1080 and
        // 720 / 1920. Dividing the column by 0.375 gives the 1440 x 1920 units checked next.
        Assert.Equal(0.375f, f.Canvas.ScaleFactor, 4);
        Assert.Equal(1920f, f.Canvas.Rect.Height, 2);
        Assert.Equal(1440f, f.Canvas.Rect.Width, 2);
        // The column's top-right corner is at x = 370 + 540, not the window's.
        Assert.Equal(910f, corner.ScreenRect.XMax, 2);
        Assert.Equal(720f, corner.ScreenRect.YMax, 2);
        Assert.Equal(1280f, fullCorner.ScreenRect.XMax, 2);
    }
}

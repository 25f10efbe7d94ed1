using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

/// <summary>The player's text size: a label grows as far as the room it had, never past it and never below its size.</summary>
public class TextSizeTests
{
    // Every character half the line height wide: widths are easy to reason about.
    private static readonly TextMeasure Half = (t, px) => t.Length * px * 0.5f;

    [Theory]
    // text, size, rect w x h, wrap, scale -> size after
    [InlineData("ABCD", 40f, 400f, 100f, false, 1.5f, 60f)]   // room for all of it
    [InlineData("ABCDEFGH", 40f, 200f, 100f, false, 1.5f, 46f)] // the width stops it, a little short of the edges
    [InlineData("ABCD", 40f, 400f, 50f, false, 1.5f, 49f)]    // the height stops it (a little under, as shrinking does)
    [InlineData("ABCDEFGHIJ", 40f, 150f, 100f, false, 1.5f, 40f)] // already wider than its box: it keeps its size, no wider
    [InlineData("ABCD", 40f, 400f, 100f, false, 1f, 40f)]
    [InlineData("AB CD EF GH", 40f, 120f, 200f, true, 1.25f, 50f)] // wrapped: more lines, still inside
    public void A_label_grows_by_the_text_size_as_far_as_its_room(string text, float size, float w, float h, bool wrap, float scale, float want)
    {
        var label = new Label { FontSize = size, WordWrap = wrap };
        var layout = new TextLayout();
        var rect = new RectF(0f, 0f, w, h);
        layout.Lay(label, text, rect, 1f, Half);
        var before = layout.Bounds;
        layout.Lay(label, text, rect, 1f, Half, scale);
        Assert.InRange(layout.Size, want - 1.5f, want + 0.01f);
        var after = layout.Bounds;
        // Never outside both its box and what it covered before.
        Assert.True(after.Width <= MathF.Max(w, before.Width) + 0.01f && after.Height <= MathF.Max(h, before.Height) + 0.01f, $"{after} outgrew {rect} / {before}");
    }
}

using System.Numerics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

public sealed class ViewportMathTests
{
    [Theory]
    // before (w/h), after (w/h), expected viewport, unchanged
    [InlineData(1080f / 2340f, 540f / 1170f, 0f, 0f, 1f, 1f, true)]   // halved screen keeps its shape
    [InlineData(0.5625f, 0.5661f, 0f, 0f, 1f, 1f, true)]             // 0.56 and 0.56 after truncation
    [InlineData(0.75f, 0.5625f, 0.125f, 0f, 0.75f, 1f, false)]      // narrower: bars left and right
    [InlineData(0.5625f, 0.75f, 0f, 0.125f, 1f, 0.75f, false)]      // wider: bars top and bottom
    [InlineData(0.46f, 0.57f, 0f, 0.096491f, 1f, 0.807018f, false)]
    public void Aspect_change_gives_the_letterbox_viewport(float before, float after, float x, float y, float w, float h, bool unchanged)
    {
        var v = ViewportRect.ForAspectChange(before, after, out bool same);
        Assert.Equal(unchanged, same);
        Assert.Equal(x, v.X, 4);
        Assert.Equal(y, v.Y, 4);
        Assert.Equal(w, v.Width, 4);
        Assert.Equal(h, v.Height, 4);
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(float.NaN, 0.5f)]
    [InlineData(0.5f, float.PositiveInfinity)]
    public void Nonsense_ratios_keep_the_whole_screen(float before, float after)
    {
        Assert.Equal(ViewportRect.Full, ViewportRect.ForAspectChange(before, after, out bool same));
        Assert.True(same);
    }

    [Theory]
    // window, game → picture rectangle in the window
    [InlineData(540, 960, 1080, 1920, 0f, 0f, 540f, 960f)]
    [InlineData(1000, 960, 1080, 1920, 230f, 0f, 540f, 960f)]   // wide window: bars left and right
    [InlineData(540, 1200, 1080, 1920, 0f, 120f, 540f, 960f)]   // tall window: bars top and bottom
    public void Window_letterbox_fits_and_centres_the_picture(int ww, int wh, int gw, int gh, float x, float y, float w, float h)
    {
        var box = Letterbox.Fit(ww, wh, gw, gh);
        Assert.Equal((x, y, w, h), (box.X, box.Y, box.Width, box.Height));
    }

    [Fact]
    public void Mouse_maps_into_game_pixels_with_origin_bottom_left()
    {
        var box = Letterbox.Fit(1000, 960, 1080, 1920);
        Assert.Equal(new Vector2(0, 1920), box.WindowToGame(new Vector2(230, 0)));      // picture's top-left corner
        Assert.Equal(new Vector2(1080, 0), box.WindowToGame(new Vector2(770, 960)));    // bottom-right corner
        Assert.Equal(new Vector2(540, 960), box.WindowToGame(new Vector2(500, 480)));
        var p = new Vector2(123, 456);
        Assert.True(Vector2.Distance(p, box.WindowToGame(box.GameToWindow(p))) < 1e-3f);
    }
}

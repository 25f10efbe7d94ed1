using System.Numerics;
using IsleThrow.Platform.Core;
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

    // screen (= window) size, render scale, camera viewport: the whole screen or the landscape column
    [Theory]
    [InlineData(540, 1170, 0.5f, false)]
    [InlineData(360, 640, 0.5f, false)]
    [InlineData(1440, 2560, 0.5f, false)]
    [InlineData(541, 1171, 0.5f, false)]   // odd sizes: the picture's sides round apart
    [InlineData(1279, 719, 0.6f, false)]
    [InlineData(1280, 720, 0.5f, true)]
    [InlineData(1281, 721, 0.7f, true)]
    public void A_pointer_aims_at_what_the_stretched_picture_shows_under_it(int width, int height, float renderScale, bool column)
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        rt.Screen.Width = width;
        rt.Screen.Height = height;
        var o = new SceneObject("Cam") { Tag = Camera.MainTag };
        o.Transform.SetPositionAndRotation(new Vector3(0, 7, -7), MathX.Euler(new Vector3(30, 0, 0)));
        var cam = o.AddComponent<Camera>(c => { c.FieldOfView = 58f; c.MinAspect = 9f / 16f; if (column) c.Viewport = new ViewportRect(0.2f, 0f, 0.6f, 1f); });
        rt.Scene.Add(o);

        var (tw, th) = RaylibRenderer.TargetSize(width, height, renderScale);
        var drawn = RaylibRenderer.TargetRect(cam.PixelRect, width, height, tw, th);
        if (!column) Assert.Equal((0, 0, tw, th), drawn);
        var box = Letterbox.Fit(width, height, width, height);
        var viewProj = cam.WorldToCamera * cam.Projection;
        var r = cam.PixelRect;
        // The drawn viewport's edges are whole picture pixels: the column's may sit half a picture pixel off.
        float slack = column ? 0.5f * width / tw + 0.01f : 0.01f;
        foreach (var (fx, fy) in new[] { (0.5f, 0.5f), (0.05f, 0.95f), (0.93f, 0.12f), (0.3f, 0.7f) })
        {
            var window = new Vector2(box.X + (r.X + fx * r.Width) / width * box.Width, box.Y + (1f - fy) * box.Height);
            var ray = cam.ScreenPointToRay(box.WindowToGame(window));
            var clip = Vector4.Transform(new Vector4(ray.GetPoint(20f), 1f), viewProj);
            // Where the picture shows that point (the viewport transform), then stretched over the window.
            float tx = drawn.X + (clip.X / clip.W * 0.5f + 0.5f) * drawn.Width;
            float ty = drawn.Y + (clip.Y / clip.W * 0.5f + 0.5f) * drawn.Height;
            var shown = new Vector2(box.X + tx / tw * box.Width, box.Y + (1f - ty / th) * box.Height);
            Assert.True(Vector2.Distance(window, shown) <= slack, $"at {window} the picture shows {shown}");
        }
    }
}

using IsleThrow.Content;
using IsleThrow.Platform.Ui;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Presentation;

/// <summary>The game's screens as drawn in windows of different shapes: everything on screen, no text over other text.</summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void The_start_screen_fits_the_window_with_no_text_over_other_text(int width, int height)
    {
        using var f = new RuntimeFixture(seed: 5);
        f.Rt.Screen.Width = width;
        f.Rt.Screen.Height = height;
        var h = GameScene.Build(f.Rt);
        f.Rt.RunSeconds(1.5f);
        Assert.True(h.Hud.StartScreen.ActiveInHierarchy);

        var ui = UiSystem.Of(f.Rt);
        ui.Layout(width, height);
        var texts = ui.DrawItems
            .Where(d => d.Graphic is Label l && l.Text.Trim().Length > 0 && d.Alpha > 0.05f)
            .Select(d => (Name: d.Graphic.Owner.Parent?.Name + "/" + d.Graphic.Owner.Name + " '" + ((Label)d.Graphic).Text + "'",
                Rect: UiLayout.Bounds(d.LocalRect, d.ToScreen)))
            .ToList();
        Assert.True(texts.Count >= 4, $"only {texts.Count} texts drawn");
        foreach (var (name, r) in texts)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{name} at {r} leaves the {width}x{height} window");
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i].Rect, texts[j].Rect);
                bool overlap = a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
                Assert.False(overlap, $"{texts[i].Name} overlaps {texts[j].Name} in a {width}x{height} window");
            }
    }
}

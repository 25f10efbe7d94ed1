/*
 * Drives sliders and progress bars through a UiFixture and checks the value they hold against the
 * fill they show. A test builds its widget with UiBuild, calls Attach so the canvas joins the
 * scene, then sets values or sends pointer input and steps frames. Slider values are expected to
 * change at once, while a progress bar keeps a target and a displayed amount that catches up over
 * later frames.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

public class BarTests
{
    [Fact]
    public void Slider_keeps_its_value_in_range_and_stretches_its_fill()
    {
        using var f = new UiFixture();
        var slider = UiBuild.Slider(f.Root, "S", UiBuild.Center, Vector2.Zero, new Vector2(1000, 50), Color.Gray, Color.Green);
        f.Attach();
        slider.MaxValue = 10f;
        slider.Value = 2.5f;
        // 2.5 + 2.5 gives 5 out of 10, so the fill's right anchor sits at 0.5.
        slider.Value += 2.5f;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X, 4);
        // NaN is dropped and the old 5 kept, because clamping alone would let NaN through.
        slider.Value = float.NaN;
        Assert.Equal(5f, slider.Value);
        slider.Value = 99f;
        Assert.Equal(10f, slider.Value);
        slider.MaxValue = 4f; // a lower maximum pulls the value down with it
        Assert.Equal(4f, slider.Value);
        // With the range empty, value over range would be 0 / 0, so the normalised value has to be
        // 0.
        slider.MaxValue = 0f;
        Assert.Equal(0f, slider.NormalizedValue);
    }

    [Fact]
    public void Draggable_slider_follows_the_pointer_and_a_display_bar_ignores_it()
    {
        using var f = new UiFixture();
        var slider = UiBuild.Slider(f.Root, "S", UiBuild.Center, Vector2.Zero, new Vector2(1000, 50), Color.Gray, Color.Green, 0f, 100f, 0f, draggable: true);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        f.Attach();
        // The slider is 1000 wide and centred on 540, so it spans x 40 to 1040, and (290 - 40) /
        // 1000 of 100 is 25.
        f.Press(new Vector2(290, 960));   // a quarter along
        f.MoveTo(new Vector2(2000, 960)); // dragged past the end
        f.Release(new Vector2(2000, 960));
        // The release happens where the last move ended, so it adds no third event.
        Assert.Equal(new[] { 25f, 100f }, seen);

        slider.Draggable = false;
        // The middle of the bar would set 50 if the slider still listened.
        f.Click(new Vector2(540, 960));
        Assert.Equal(100f, slider.Value);
    }

    [Theory]
    [InlineData(5f, 0f, 5f, 1f)]
    [InlineData(2f, 0f, 8f, 0.25f)]
    [InlineData(-3f, 0f, 8f, 0f)]
    [InlineData(12f, 10f, 14f, 0.5f)]
    [InlineData(3f, 4f, 4f, 0f)]     // an empty range shows empty
    public void Progress_bar_shows_the_value_within_its_range(float current, float min, float max, float expected)
    {
        using var f = new UiFixture();
        var bar = UiBuild.ProgressBar(f.Root, "Bar", "Player1", UiBuild.Center, Vector2.Zero, new Vector2(600, 40), Color.Black, Color.White);
        f.Attach();
        bar.UpdateBar(current, min, max);
        Assert.Equal(expected, bar.TargetProgress, 4);
        // The target is set by UpdateBar itself, but the foreground image needs frames to reach
        // it.
        f.Rt.RunSeconds(1f);
        Assert.Equal(expected, bar.ForegroundBar!.FillAmount, 3);
    }

    [Fact]
    public void Progress_bar_glides_to_a_new_value_and_radial_bars_fill_radially()
    {
        using var f = new UiFixture();
        var bar = UiBuild.ProgressBar(f.Root, "Bar", "Player1", UiBuild.Center, Vector2.Zero, new Vector2(600, 40), Color.Black, Color.White);
        var ring = f.Root.AddChild("Ring");
        var ringImage = ring.AddComponent<Image>();
        // No foreground is assigned here: the component is expected to take the Image on its own
        // object and switch it to radial fill.
        var radial = ring.AddComponent<RadialProgressBar>();
        f.Attach();
        Assert.Equal(FillMethod.Radial360, ringImage.Method);
        Assert.Same(ringImage, radial.ForegroundBar);

        bar.UpdateBar(1f, 0f, 1f);
        // After one frame the bar must have moved but not arrived, hence a range and not an exact
        // number.
        f.Rt.Step();
        Assert.InRange(bar.DisplayedProgress, 0.05f, 0.5f);
        f.Rt.RunSeconds(1f);
        Assert.Equal(1f, bar.DisplayedProgress);
    }
}

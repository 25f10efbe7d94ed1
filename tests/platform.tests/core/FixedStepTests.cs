using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public sealed class FixedStepTests
{
    // A loop turn lasts as long as the slower of the display's refresh and the drawing; the game must run 60
    // frames for every second of wall time while drawing keeps up with 10 fps, and spread them evenly.
    [Theory]
    [InlineData(60.0, 0.004, 1, 1)]     // a 60 Hz display, quick drawing: one frame a turn
    [InlineData(144.0, 0.002, 0, 1)]    // 144 Hz: most turns only redraw, none runs two
    [InlineData(120.0, 0.002, 0, 1)]
    [InlineData(170.0, 0.0, 0, 1)]      // no vsync, no cap: as fast as it draws
    [InlineData(30.0, 0.002, 2, 2)]     // a 30 fps cap: two frames a turn
    [InlineData(60.0, 0.050, 3, 3)]     // drawing takes 50 ms: 20 fps, three frames a turn
    [InlineData(60.0, 0.040, 2, 3)]     // 25 fps
    [InlineData(60.0, 0.095, 5, 6)]     // a loaded machine's software renderer, about 10 fps
    public void Game_time_keeps_to_the_wall_clock(double displayHz, double drawSeconds, int minSteps, int maxSteps)
    {
        var step = new FixedStep();
        double turn = Math.Max(1.0 / displayHz, drawSeconds), wall = 0;
        long frames = 0;
        int fewest = int.MaxValue, most = 0;
        for (int i = 0; wall < 20.0; i++)
        {
            wall += turn;
            int n = step.StepsFor(turn);
            frames += n;
            if (i > 0) { fewest = Math.Min(fewest, n); most = Math.Max(most, n); }
        }
        Assert.InRange(frames, wall * 60 - 5, wall * 60 + 1); // 20 s of wall time is 1200 game frames
        Assert.InRange(fewest, minSteps, maxSteps);
        Assert.InRange(most, minSteps, maxSteps);
    }

    [Fact]
    public void A_slow_picture_slows_the_game_rather_than_spiral()
    {
        var step = new FixedStep();
        // 8 fps drawing: 7.5 frames are owed each turn, at most 6 run and the rest is let go.
        for (int i = 0; i < 50; i++) Assert.Equal(FixedStep.MaxStepsPerTurn, step.StepsFor(0.125));
        Assert.Equal(0f, step.Alpha);
    }

    [Theory]
    [InlineData(0.3)]   // a hitch just over the bound
    [InlineData(12.0)]  // a debugger's stop or a suspended machine
    public void A_long_stop_does_not_make_the_game_jump_ahead(double gap)
    {
        var step = new FixedStep();
        step.StepsFor(0.01);
        Assert.Equal(1, step.StepsFor(gap));
        Assert.Equal(0f, step.Alpha);
        Assert.Equal(1, step.StepsFor(1.0 / 60));
    }

    [Fact]
    public void Alpha_follows_the_time_left_over()
    {
        var step = new FixedStep();
        Assert.Equal(0, step.StepsFor(0.25 / 60));
        Assert.Equal(0.25f, step.Alpha, 3);
        Assert.Equal(0, step.StepsFor(0.5 / 60));
        Assert.Equal(0.75f, step.Alpha, 3);
        Assert.Equal(1, step.StepsFor(0.5 / 60));
        Assert.Equal(0.25f, step.Alpha, 3);
        Assert.Equal(0, step.StepsFor(double.NaN));
        step.Reset();
        Assert.Equal(0f, step.Alpha);
    }
}

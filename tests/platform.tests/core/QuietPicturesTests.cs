using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public sealed class QuietPicturesTests
{
    /// <summary>Pictures drawn in each second of a 60 Hz loop, the screen quiet from <paramref name="quietFrom"/> and input at the frames given.</summary>
    private static int[] PicturesPerSecond(int seconds, double quietFrom, params int[] inputFrames)
    {
        var quiet = new QuietPictures();
        var perSecond = new int[seconds];
        for (int f = 0; f < seconds * 60; f++)
        {
            double now = f / 60.0;
            if (quiet.Draws(now, now >= quietFrom, Array.IndexOf(inputFrames, f) >= 0)) perSecond[f / 60]++;
        }
        return perSecond;
    }

    [Fact]
    public void Play_draws_every_turn_and_a_quiet_screen_settles_to_the_low_rate()
    {
        Assert.All(PicturesPerSecond(3, double.PositiveInfinity), n => Assert.Equal(60, n));
        // The panel's first second (its fade-in) at the full rate, then ten a second.
        var quiet = PicturesPerSecond(5, 1.0);
        Assert.Equal(new[] { 60, 60, 10, 10, 10 }, quiet);
    }

    [Fact]
    public void Input_on_a_quiet_screen_brings_the_full_rate_back_for_a_second()
    {
        // Quiet from the start; a touch at 3.0 s and one held through 5.5 s (input every frame).
        var held = Enumerable.Range(300, 31).Prepend(180).ToArray();
        var pictures = PicturesPerSecond(8, 0.0, held);
        Assert.Equal(60, pictures[0]);
        Assert.Equal(10, pictures[2]);
        Assert.Equal(60, pictures[3]);        // the touch answers at once
        Assert.InRange(pictures[5], 60, 60);  // held, then a second to settle
        Assert.Equal(10, pictures[7]);
    }
}

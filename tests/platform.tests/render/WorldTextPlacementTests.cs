using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

/// <summary>Where a world label (a thrower's name tag) is drawn across the view: never cut by its side.</summary>
public class WorldTextPlacementTests
{
    [Theory]
    [InlineData(270f, 100f, 220f)]   // in the middle: centred on its thrower
    [InlineData(20f, 100f, 2f)]      // by the left side: moved in, a small margin kept
    [InlineData(530f, 100f, 438f)]   // by the right side
    [InlineData(-40f, 100f, 2f)]     // head just out of view, the tag poking in: moved in whole, not cut
    [InlineData(580f, 100f, 438f)]
    [InlineData(-60f, 100f, -110f)]  // tag wholly out of view: not pulled onto the screen
    [InlineData(600f, 100f, 550f)]
    [InlineData(100f, 600f, -200f)]  // wider than the view: centred, cut on both sides alike
    public void A_tag_that_would_show_at_all_stays_whole_inside_the_view(float anchorX, float width, float expectedLeft)
    {
        Assert.Equal(expectedLeft, WorldTextDrawer.KeptInside(anchorX, width, 0f, 540f), 3);
    }
}

using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

/// <summary>Where a world label (a thrower's name tag) is drawn across the view: never cut by its side.</summary>
public class WorldTextPlacementTests
{
    [Theory]
    [InlineData(270f, 100f, 220f)]   // in the middle: centred on its thrower
    [InlineData(20f, 100f, 2f)]      // by the left side: moved in, a small margin kept
    [InlineData(530f, 100f, 438f)]   // by the right side
    [InlineData(-40f, 100f, -90f)]   // thrower out of view: no tag pulled onto the screen
    [InlineData(600f, 100f, 550f)]
    [InlineData(100f, 600f, -200f)]  // wider than the view: centred, cut on both sides alike
    public void A_tag_whose_thrower_is_in_view_stays_whole_inside_it(float anchorX, float width, float expectedLeft)
    {
        Assert.Equal(expectedLeft, WorldTextDrawer.KeptInside(anchorX, width, 0f, 540f), 3);
    }
}

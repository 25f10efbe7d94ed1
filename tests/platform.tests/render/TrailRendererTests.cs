using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

public class TrailRendererTests
{
    private static (Runtime, SceneObject, TrailRenderer) Trail(bool headless)
    {
        var rt = new Runtime(new RuntimeOptions { Headless = headless });
        var o = new SceneObject("Knife");
        var trail = o.AddComponent<TrailRenderer>(t => t.Time = 0.25f);
        rt.Scene.Add(o);
        return (rt, o, trail);
    }

    [Fact]
    public void A_trail_keeps_its_last_moments_oldest_first_and_stays_that_long_however_long_it_runs()
    {
        var (rt, o, trail) = Trail(headless: false);
        using var _ = rt;
        for (int f = 1; f <= 300; f++)
        {
            o.Transform.Position = new Vector3(f * 0.1f, 0, 0);
            rt.Step();
        }
        // 0.25 s is 15 frames: the points of the last 15 or 16 frames, in the order they were recorded.
        Assert.InRange(trail.PointCount, 15, 16);
        Assert.Equal(30f, trail.GetPoint(trail.PointCount - 1).X, 3);
        for (int i = 1; i < trail.PointCount; i++)
            Assert.Equal(0.1f, trail.GetPoint(i).X - trail.GetPoint(i - 1).X, 3);

        // Standing still refreshes the head instead of piling up points, so the trail shrinks to it.
        rt.Run(60);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(30f, trail.GetPoint(0).X, 3);
    }

    [Fact]
    public void With_no_window_a_trail_records_nothing()
    {
        var (rt, o, trail) = Trail(headless: true);
        using var _ = rt;
        for (int f = 1; f <= 30; f++)
        {
            o.Transform.Position = new Vector3(f, 0, 0);
            rt.Step();
        }
        Assert.Equal(0, trail.PointCount);
    }
}

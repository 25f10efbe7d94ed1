/*
 * Checks the ballistic formulas in ProjectileMath without a scene or runtime. Besides comparing
 * with fixed numbers, several tests put the returned speed, angle or time back into the equation
 * of motion, y = v·sin(a)·t - g·t²/2, and require the path to pass through the target. Angles go
 * in and come out in radians, so degree values are multiplied by Deg first.
 */
using System.Numerics;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public class ProjectileMathTests
{
    private const float Deg = 0.017453292f;

    /// <summary>
    /// The expected speeds follow v² = g·d² / (2·cos²a·(h + d·tan a)). For the first row that is
    /// 981 / (2·0.5·10) = 98.1, so v is 9.9045; raising the launch by 2 gives 981 / 12 = 81.75 and
    /// 9.0416.
    /// </summary>
    [Theory]
    // distance, launch height above target, gravity, angle (deg), expected speed
    [InlineData(10f, 0f, 9.81f, 45f, 9.9045f)]
    [InlineData(10f, 2f, 9.81f, 45f, 9.0416f)]
    [InlineData(4f, -1f, 9.81f, 45f, 7.2330f)]
    [InlineData(8f, 1.5f, 9.81f, 30f, 8.2708f)]
    public void LaunchSpeed_matches_the_closed_form(float d, float h, float g, float angle, float expected)
    {
        float v = ProjectileMath.LaunchSpeed(d, h, g, angle * Deg);
        Assert.Equal(expected, v, 3);
        // The speed really passes through the target: height after travelling d is -h.
        float t = d / (v * MathF.Cos(angle * Deg));
        Assert.Equal(-h, v * MathF.Sin(angle * Deg) * t - 0.5f * g * t * t, 2);
    }

    [Theory]
    [InlineData(3f, -3f)]   // on the 45° line
    [InlineData(2f, -5f)]   // above it
    [InlineData(0f, 0f)]    // straight down the barrel
    public void LaunchSpeed_is_not_a_number_on_or_above_the_launch_line(float d, float h)
    {
        // At 45° the term h + d is 0, -3 and 0 for the three rows, so the formula divides by zero
        // or takes the root of a negative number. A caller has to test for a finite, positive
        // speed before using it.
        float v = ProjectileMath.LaunchSpeed(d, h, 9.81f, 45f * Deg);
        Assert.False(float.IsFinite(v) && v > 0f);
    }

    [Fact]
    public void ProjectileArcPoints_samples_the_arc_from_launch_to_target()
    {
        float v = ProjectileMath.LaunchSpeed(10f, 0f, 9.81f, 45f * Deg);
        var pts = ProjectileMath.ProjectileArcPoints(20, v, 10f, 9.81f, 45f * Deg);
        Assert.Equal(21, pts.Count);
        // Twenty segments over a distance of 10 give points 0.5 apart and one more point than
        // segments. The peak at the middle is d·tan(45°)/4 = 2.5.
        for (int i = 0; i < pts.Count; i++) Assert.Equal(0.5f * i, pts[i].X, 4);
        Assert.Equal(Vector2.Zero, pts[0]);
        Assert.Equal(2.5f, pts[10].Y, 3);
        Assert.Equal(0f, pts[20].Y, 3);
    }

    [Fact]
    public void ProjectileArcPoints_with_no_segments_still_gives_a_line()
    {
        // Zero segments would make the spacing a division by zero, so the finite check below
        // guards against NaN coordinates as well as an empty list.
        var pts = ProjectileMath.ProjectileArcPoints(0, 10f, 10f, 9.81f, 45f * Deg);
        Assert.Equal(2, pts.Count);
        Assert.All(pts, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
    }

    [Fact]
    public void LaunchAngle_gives_both_arcs_or_reports_out_of_reach()
    {
        // v⁴ == g(g·d² + 2·y·v²) exactly: g = 1, d = 1, y = 0, v = 1.
        Assert.True(ProjectileMath.LaunchAngle(1f, 1f, 0f, 1f, out var a0, out var a1));
        Assert.Equal(a0, a1);
        Assert.Equal(MathF.PI / 4f, a0, 5);

        Assert.True(ProjectileMath.LaunchAngle(12f, 10f, 1f, 9.81f, out var high, out var low));
        Assert.True(high > low);
        foreach (var a in new[] { high, low })
        {
            float t = 10f / (12f * MathF.Cos(a));
            Assert.Equal(1f, 12f * MathF.Sin(a) * t - 0.5f * 9.81f * t * t, 2);
        }

        // Here v⁴ is 81 while g²·d² is about 9624, so the root has no real value; both out angles
        // must then be 0.
        Assert.False(ProjectileMath.LaunchAngle(3f, 10f, 0f, 9.81f, out var n0, out var n1));
        Assert.Equal(0f, n0);
        Assert.Equal(0f, n1);
    }

    [Fact]
    public void TimeOfFlight_is_the_time_to_come_back_down()
    {
        Assert.Equal(2f * 10f * MathF.Sin(0.7f) / 9.81f, ProjectileMath.TimeOfFlight(10f, 0.7f, 0f, 9.81f), 4);
        float t = ProjectileMath.TimeOfFlight(8f, 45f * Deg, 2f, 9.81f);
        Assert.Equal(-2f, 8f * MathF.Sin(45f * Deg) * t - 0.5f * 9.81f * t * t, 3);
    }
}

/*
 * Checks that Rng draws stay within their ranges, reach both ends for integers, and repeat exactly
 * for an equal seed; fixed seeds make each run of the tests the same.
 */
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class RngTests
{
    [Fact]
    public void Integer_ranges_include_both_ends_and_nothing_outside()
    {
        var r = new Rng(7);
        var seen = new HashSet<int>();
        // With four values, 2000 draws make a missing one practically impossible unless an end is
        // excluded.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(1, 4));
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.OrderBy(x => x));
        Assert.Equal(5, new Rng(1).Range(5, 5));
    }

    [Fact]
    public void Same_seed_same_sequence()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
        Assert.NotEqual(new Rng(1).NextUInt(), new Rng(2).NextUInt());
    }

    [Fact]
    public void Real_ranges_stay_in_the_closed_range()
    {
        var r = new Rng(3);
        for (int i = 0; i < 1000; i++)
        {
            float v = r.Range(-2f, 2f);
            Assert.InRange(v, -2f, 2f);
        }
    }
}

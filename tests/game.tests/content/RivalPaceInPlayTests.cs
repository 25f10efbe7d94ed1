using IsleThrow.Flow;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

public class RivalPaceInPlayTests
{
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void On_a_level_a_rival_throws_every_0_8_to_3_5_s_falls_short_mostly_and_moves_on_by_the_gate(int seed)
    {
        // Level 3 of the table, on islands of one enemy each: a rival needs two throws on target on each.
        using var f = new InPlayFixture(seed, 2, rivals: true, "Isle1", "Isle1", "Isle1");
        var rival = f.Rivals[0];
        var throws = new List<long>();
        var islandAt = new List<int>();
        bool had = rival.hasWeapon;
        for (int i = 0; i < 60 * 40; i++)
        {
            f.Rt.Step();
            if (had && !rival.hasWeapon) { throws.Add(f.Rt.Clock.Frame); islandAt.Add(rival.localSectionNum); }
            had = rival.hasWeapon;
        }
        Assert.True(throws.Count >= 10, $"only {throws.Count} throws in 40 s");
        // Between two throws: a wait of 0.5 to 2.5 s and a wind-up of 0.3 to 1 s, and the run after a gate.
        var gaps = throws.Zip(throws.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps.Where((g, i) => islandAt[i] == islandAt[i + 1]), g => Assert.InRange(g, 48, 212));
        Assert.True(gaps.Average() < 3.5 * 60, $"mean gap {gaps.Average() / 60:0.0} s");
        // It moved on, but only after more than one throw an island: the others fell short of the gate.
        int islands = rival.localSectionNum;
        Assert.InRange(islands, 1, 3);
        Assert.True(throws.Count > 2 * islands, $"{throws.Count} throws for {islands} islands");
        Assert.Empty(f.Log.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_rival_sure_of_every_throw_leaves_an_island_after_the_level_s_work_for_each_enemy(int work)
    {
        using var f = new InPlayFixture(5, 2, rivals: true, l => (l.rivalAim, l.catchUpEase, l.catchUpPress, l.rivalWork) = (1f, 0f, 0f, work),
            "Isle2", "Isle2", "Isle2");
        var rival = f.Rivals[0];
        int onFirst = 0;
        bool had = rival.hasWeapon;
        for (int i = 0; i < 60 * 40 && rival.localSectionNum == 0; i++)
        {
            f.Rt.Step();
            if (had && !rival.hasWeapon && rival.localSectionNum == 0) onFirst++;
            had = rival.hasWeapon;
        }
        Assert.Equal(1, rival.localSectionNum);
        // Two enemies: the work for each, and a throw again where the lob through the gate came down outside it.
        Assert.InRange(onFirst, work * 2, work * 2 + 2);
        Assert.Empty(f.Log.Errors);
    }
}

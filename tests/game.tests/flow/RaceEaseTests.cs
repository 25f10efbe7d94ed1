using IsleThrow.Flow;
using IsleThrow.Platform.Store;

namespace IsleThrow.Tests.Flow;

public class RaceEaseTests
{
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.8f)]      // half an island ahead: half the easing
    [InlineData(1f, 1f, 0.6f)]        // a whole island ahead: the full easing
    [InlineData(3f, 1f, 0.6f)]        // and no more however far ahead
    [InlineData(-0.5f, 1f, 1.25f)]
    [InlineData(-1f, 1f, 1.5f)]
    [InlineData(-4f, 1f, 1.5f)]
    [InlineData(0.1f, 0.4f, 0.9f)]    // a short span: a quarter of it ahead, a quarter of the easing
    [InlineData(0.4f, 0.4f, 0.6f)]    // in full already at the span
    [InlineData(2f, 0.4f, 0.6f)]
    [InlineData(-0.2f, 0.4f, 1.25f)]
    [InlineData(-0.4f, 0.4f, 1.5f)]
    [InlineData(-0.6f, 2f, 1.15f)]    // a long span answers more gently
    public void The_catch_up_is_bounded_by_the_level_s_ease_and_press_in_full_at_its_span(float lead, float span, float factor)
    {
        Assert.Equal(factor, RaceEase.CatchUp(lead, ease: 0.4f, press: 0.5f, span), 4);
        var level = new LevelData { rivalAim = 0.5f, catchUpEase = 0.4f, catchUpPress = 0.5f, catchUpSpan = span };
        Assert.Equal(Math.Clamp(0.5f * factor, RaceEase.MinChance, 1f), RaceEase.RivalChance(level, lead), 4);
    }

    [Fact]
    public void The_chance_stays_a_chance_at_the_extremes()
    {
        Assert.Equal(1f, RaceEase.RivalChance(new LevelData { rivalAim = 0.9f, catchUpPress = 2f }, -5f));
        Assert.Equal(RaceEase.MinChance, RaceEase.RivalChance(new LevelData { rivalAim = 0.05f, catchUpEase = 0.9f, lossEase = 0.3f, easeStep = 4 }, 5f));
        Assert.Equal(RaceEase.MinChance, RaceEase.RivalChance(new LevelData { rivalAim = 0.5f, lossEase = 0.3f, easeStep = 99 }, 0f));
    }

    [Fact]
    public void Losses_ease_a_level_step_by_step_up_to_the_bound_and_wins_take_steps_back()
    {
        var store = new MemoryStore();
        var results = new[] { false, false, false, false, false, false, true, false, true, true, true, true };
        var steps = new List<int>();
        foreach (bool won in results)
        {
            RaceEase.Record(store, 7, won);
            steps.Add(RaceEase.Step(store, 7));
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 4, 4, 3, 4, 3, 2, 1, 0 }, steps);
        Assert.False(store.HasKey(RaceEase.Key(7)));           // back to none: nothing stored
        Assert.Equal(0, RaceEase.Step(store, 8));              // per level
        store.SetInt(RaceEase.Key(8), -3);
        Assert.Equal(0, RaceEase.Step(store, 8));              // a stored value out of range is read within it
        store.SetInt(RaceEase.Key(8), 40);
        Assert.Equal(RaceEase.MaxSteps, RaceEase.Step(store, 8));
    }

    [Theory]
    [InlineData(12, 0, 12)]
    [InlineData(12, 1, 11)]    // 12 × 0.9 = 10.8: the bar rounds up
    [InlineData(12, 4, 8)]     // 12 × 0.6 = 7.2
    [InlineData(1, 4, 1)]
    public void A_bonus_round_s_bar_eases_with_the_steps(int points, int step, int bar) =>
        Assert.Equal(bar, RaceEase.Bar(new LevelData { PointsToSolve = points, lossEase = 0.1f, easeStep = step }));
}

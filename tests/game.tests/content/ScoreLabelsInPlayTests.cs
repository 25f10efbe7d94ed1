/*
 * Plays real throws in a built level and checks both score labels against the counts they must
 * show, the manager's score and the rivals' hits on target. Each test starts an InPlayFixture,
 * steps its runtime until a hit has counted, then lets a second pass so that the labels have
 * caught up before their text is compared. The error log must be empty at the end.
 */
using IsleThrow.Hazards;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Tests.Content;

/// <summary>The two score labels the HUD manager writes, on the HUD of the shipped scene.</summary>
public class ScoreLabelsInPlayTests
{
    [Fact]
    public void A_hit_reveals_the_new_score_digit_by_digit_on_the_hud_and_the_rivals_score_sits_beside_the_race_bar()
    {
        using var f = new InPlayFixture(51, 1, "Isle1", "Isle1");
        var hud = f.H.Hud.HudRoot;
        var labels = hud.GetComponentsInChildren<Label>(true);
        var score = Assert.IsType<Label>(f.H.Gui.PlayerScore);
        var rivals = Assert.IsType<Label>(f.H.Gui.EnemyScore);
        Assert.Contains(score, labels);
        Assert.Contains(rivals, labels);
        Assert.Equal("0", score.Text);
        Assert.Equal("0", rivals.Text);
        Assert.Contains(labels, l => l.Text == "SCORE");
        Assert.Contains(labels, l => l.Text == "RIVALS");

        var enemy = f.In<RagdollScript>();
        f.ThrowAt(enemy.Transform.Position);
        Assert.True(f.RunUntil(() => f.H.Manager.ScorePlayer > 0, 2f), "the knife hit");
        // While the reveal runs the label shows scrambled digits, then exactly the score.
        var seen = new List<string>();
        // Each text is read before its step, so the label as it stands right after the hit is the
        // first of the twenty samples.
        for (int i = 0; i < 20; i++)
        {
            seen.Add(score.Text);
            // The pattern also matches an empty label, so only a character other than a digit
            // fails here.
            Assert.Matches("^[0-9]*$", score.Text);
            f.Rt.Step();
        }
        f.Rt.RunSeconds(1f);
        Assert.Equal(f.H.Manager.ScorePlayer.ToString(), score.Text);
        // A score set at once would give twenty equal samples, and so a distinct count of 1.
        Assert.True(seen.Distinct().Count() > 1, $"the score was revealed, not set at once: {string.Join(",", seen)}");

        // The rivals' score sits level with the race bar's rows, to its right.
        var bar = hud.Transform.Find("Ranking")!.Owner.GetComponent<UiRect>()!.ScreenRect;
        var r = rivals.Owner.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(r.X >= bar.X + bar.Width, "to the right of the race bar");
        // Only the label's mid-height has to lie within the bar, so a label taller than the bar
        // still passes.
        Assert.InRange(r.Y + r.Height / 2f, bar.Y, bar.Y + bar.Height);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_rivals_score_is_the_leading_rival_s_throws_on_target_and_starts_again_with_the_level()
    {
        using var f = new InPlayFixture(52, 1, rivals: true, "Isle1", "Isle1");
        var rivals = Assert.IsType<Label>(f.H.Gui.EnemyScore);
        // Worked out afresh on each call, so the wait, the label check and the manager check all
        // use the count of that moment.
        int Lead() => f.Rivals.Max(r => r.ThrowsOnTarget);
        Assert.True(f.RunUntil(() => Lead() >= 2, 30f), "the rivals threw on target");
        Assert.False(f.H.Manager.LevelDecided);
        // Held where they stand, so the figure settles.
        foreach (var r in f.Rivals) r.notReady = true;
        f.Rt.RunSeconds(1f);
        Assert.Equal(Lead().ToString(), rivals.Text);
        Assert.Equal(Lead(), f.H.Manager.ScoreEnemy);

        f.H.Manager.RestartLevel();
        f.Rt.RunSeconds(1f);
        Assert.Equal("0", rivals.Text);
        Assert.All(f.Rivals, r => Assert.Equal(0, r.ThrowsOnTarget));
        Assert.Empty(f.Log.Errors);
    }
}

/*
 * Plays the rules of special levels in the shipped scene and checks what the player would see.
 * Each test builds an InPlayFixture from a zero-based level index and its own islands, steps the
 * runtime, then reads the game's objects, its HUD and the recorded events. Knives come in two
 * ways: ThrowAt goes through aiming and input, while Knife puts a weapon straight into flight with
 * a velocity from Lob. Levels with a special rule are looked up in Levels.Plans by that rule, so
 * the tests follow the table when levels move. Boss tests wait for Fighting before they strike or
 * compare lives.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>Boss fights, bonus rounds, miss limits and first-time hints in the shipped scene.</summary>
public class LevelRulesInPlayTests
{
    /// <summary>A hazard of a kind the game has not met yet: all it does is say it is a target.</summary>
    private sealed class Decoy : Component, IThrowTarget
    {
        public bool Near(Vector3 point, float reach) => IThrowTarget.OnGroundWithin(Transform.Position, point, reach);
    }

    [Fact]
    public void The_boss_bar_shows_the_boss_s_lives_and_falls_with_every_hit_until_it_goes_with_the_boss()
    {
        using var f = new InPlayFixture(11, 1, Sections.BossIsle(0));
        var fight = f.In<BossFight>();
        var boss = fight.boss!;
        var bar = f.H.Menu.BossProgressBar!;
        // The fight does not have to be running as soon as the fixture is ready, so the test steps
        // until it is, for at most a second.
        Assert.True(f.RunUntil(() => fight.Fighting, 1f));
        f.Rt.RunSeconds(0.3f);
        Assert.True(f.H.Menu.BossCanvas!.ActiveInHierarchy);
        Assert.True(f.H.Gui.CanvasBossFight!.ActiveInHierarchy, "the boss-fight screen is up");
        Assert.Equal(fight.lives, (int)bar.MaxValue);
        Assert.Equal(fight.lives, (int)bar.Value);
        // The extra time would let a HUD that fades out for the fight show it, which is why the
        // alpha is checked as well as the active flag.
        f.Rt.RunSeconds(0.8f);
        var hud = f.H.Hud.HudRoot;
        Assert.True(hud.ActiveInHierarchy && hud.GetComponent<AlphaGroup>()!.Alpha > 0.99f, "the race HUD stays through the fight");

        // Knives thrown at it from the stand, one life each.
        var aim = new Vector3(boss.Transform.Position.X, 1.3f, f.Section().Transform.Position.Z + Sections.EnemyZ);
        // Stops one short of the full count because the last hit has a different outcome. With 3
        // lives, hits 1 and 2 must leave 2 and 1 on the bar, and the throw after the loop takes it
        // to 0.
        for (int hit = 1; hit < fight.lives; hit++)
        {
            // The count is taken before the throw, so the wait below ends on this knife's hit and
            // not on an earlier one.
            int lives = boss.Lives;
            f.ThrowAt(aim);
            Assert.True(f.RunUntil(() => boss.Lives < lives, 3f), "the knife strikes the boss");
            // Two steps give the bar time to follow the boss's lives.
            f.Rt.Run(2);
            Assert.Equal(fight.lives - hit, (int)bar.Value);
            // GotAimed means felled, so a boss that is merely wounded must not have it set.
            Assert.False(boss.GotAimed);
        }
        f.ThrowAt(aim);
        Assert.True(f.RunUntil(() => boss.GotAimed, 3f), "the last knife fells the boss");
        f.Rt.Run(2);
        Assert.Equal(0, (int)bar.Value);
        // The bar stays up for a while after the boss falls, so its canvas is checked after a
        // pause.
        f.Rt.RunSeconds(1.6f);
        Assert.False(f.H.Menu.BossCanvas.ActiveInHierarchy, "the bar goes with the boss");
        Assert.False(f.H.Gui.CanvasBossFight.ActiveInHierarchy);
        Assert.Empty(f.Log.Errors);
    }

    /// <summary>
    /// The three heights make the knife meet different parts of the body, which may have several
    /// colliders touched at once or one after another.
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.3f)]
    [InlineData(2.3f)]
    public void A_knife_takes_one_life_from_the_boss_wherever_it_strikes_and_however_long_it_stays(float height)
    {
        using var f = new InPlayFixture(11, 4, Sections.BossIsle(0));
        var fight = f.In<BossFight>();
        var boss = fight.boss!;
        Assert.True(f.RunUntil(() => fight.Fighting, 1f));
        var aim = new Vector3(boss.Transform.Position.X, height, f.Section().Transform.Position.Z + Sections.EnemyZ);
        var knife = f.ThrowAt(aim);
        Assert.True(f.RunUntil(() => boss.Lives < fight.lives, 3f), "the knife strikes the boss");
        // Both legs in one step, the blade a step later, the boss flinching round a knife stuck in it: still one life.
        f.Rt.RunSeconds(2.5f);
        // An exact count after 2.5 seconds catches a knife that goes on taking lives while it
        // stays in contact.
        Assert.Equal(fight.lives - 1, boss.Lives);
        Assert.Equal(fight.lives - 1, (int)f.H.Menu.BossProgressBar!.Value);

        // A second knife must still hurt. Without this, a boss that became immune after its first
        // hit would pass.
        f.ThrowAt(aim);
        Assert.True(f.RunUntil(() => boss.Lives < fight.lives - 1, 3f), "the next knife takes the next life");
        f.Rt.RunSeconds(2.5f);
        Assert.Equal(fight.lives - 2, boss.Lives);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_boss_island_met_again_gives_the_boss_its_full_lives_back()
    {
        using var f = new InPlayFixture(12, 1, Sections.BossIsle(0));
        var fight = f.In<BossFight>();
        Assert.True(f.RunUntil(() => fight.Fighting, 1f));
        // Calls the hit method directly, which spares the aiming and the flight; this test is
        // about the restart.
        fight.boss!.ShootMe(fight.boss.parentRagdoll!);
        f.Rt.RunSeconds(0.2f);
        f.H.Manager.RestartLevel();
        f.Rt.RunSeconds(0.5f);
        // The fight is looked up again because the reference taken before the restart may belong
        // to an island no longer in play.
        var again = f.In<BossFight>();
        Assert.True(f.RunUntil(() => again.Fighting, 1f));
        Assert.Equal(again.lives, again.boss!.Lives);
        Assert.Equal(again.lives, (int)f.H.Menu.BossProgressBar!.Value);
    }

    /// <summary>
    /// Covers both results around the bar; reaching it exactly is enough to win.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]    // one point short of the bar
    [InlineData(1, true)]      // at the bar
    [InlineData(2, true)]
    public void A_bonus_round_is_decided_by_its_clock_and_the_bar_once(int pointsPastBar, bool won)
    {
        int bonus = Array.FindIndex(Levels.Plans, p => p.TimedSeconds > 0f);
        using var f = new InPlayFixture(13, bonus, "IsleBonus");
        Assert.True(f.H.Timer.Owner.ActiveInHierarchy, "the clock shows on a bonus round");
        f.Rt.Scene.Find("BombDropper", includeInactive: true)!.SetActive(false); // no rain felling the row meanwhile
        int bar = Levels.Plans[bonus].Points;
        // Zero is a special case that means no points at all. Otherwise the score is the bar plus
        // the value minus one: with a bar of 10, 1 gives 10, 2 gives 11 and -1 gives 8.
        int score = pointsPastBar == 0 ? 0 : bar + pointsPastBar - 1;
        for (int i = 0; i < score; i++) GameEvent.Trigger(GameEventNames.PointUser);
        float seconds = Levels.Plans[bonus].TimedSeconds;
        // The fixture has already run 0.5 seconds since Start, so this run ends half a second
        // before the full time and the next one a second after it.
        f.Rt.RunSeconds(seconds - 1f);
        // The points are all in by now, so this also shows that reaching the bar early does not
        // end the round.
        Assert.DoesNotContain(f.Events, e => e.EventName is GameEventNames.SectionCompleted or GameEventNames.GameOver);
        f.Rt.RunSeconds(1.5f);
        // Assert.Single fails on a repeated event as well as on a missing one.
        Assert.Single(f.Events, e => e.EventName == (won ? GameEventNames.SectionCompleted : GameEventNames.GameOver));
        Assert.DoesNotContain(f.Events, e => e.EventName == (won ? GameEventNames.GameOver : GameEventNames.SectionCompleted));
        // A win moves the current level on by one; a loss leaves it where it was.
        Assert.Equal(won ? bonus + 1 : bonus, MyGameManager.CurLevelNum);
        // A finish that still comes in afterwards decides nothing more.
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        f.Rt.RunSeconds(1f);
        // The late finish must neither repeat a win nor turn a loss into one.
        Assert.Equal(won ? 1 : 0, f.Events.Count(e => e.EventName == GameEventNames.SectionCompleted));
        Assert.Equal(won ? bonus + 1 : bonus, MyGameManager.CurLevelNum);
    }

    [Fact]
    public void A_bonus_round_s_row_stands_up_again_and_felling_it_does_not_end_the_round()
    {
        int bonus = Array.FindIndex(Levels.Plans, p => p.TimedSeconds > 0f);
        using var f = new InPlayFixture(19, bonus, "IsleBonus");
        f.Rt.Scene.Find("BombDropper", includeInactive: true)!.SetActive(false);
        var enemies = f.Section().GetComponentsInChildren<RagdollScript>(includeInactive: true).Where(r => r.Owner.CompareTag("Enemy")).ToList();
        foreach (var r in enemies) r.ShootMe(r.parentRagdoll);
        // Confirms that the whole row is down, so the opposite check after the wait proves a
        // recovery and not a hit that failed.
        Assert.All(enemies, r => Assert.True(r.GotAimed));
        f.Rt.RunSeconds(RagdollScript.DisableDelay + 1.5f);
        Assert.All(enemies, r => Assert.False(r.GotAimed));
        // Still on the first section: clearing the row must not send the player onward as it could
        // on an ordinary island.
        Assert.Equal(0, f.H.Spawner.CurSectionNum);
        Assert.DoesNotContain(f.Events, e => e.EventName is GameEventNames.SectionCompleted or GameEventNames.GameOver or GameEventNames.LastHole);
    }

    [Fact]
    public void An_ordinary_level_has_no_clock_and_no_counter_rows()
    {
        // Level index 1 serves here as the ordinary level, and nothing is thrown during the wait,
        // so no section may be completed.
        using var f = new InPlayFixture(14, 1, "Isle1", "Isle2");
        f.Rt.RunSeconds(3f);
        Assert.False(f.H.Timer.Owner.ActiveInHierarchy);
        Assert.False(f.H.Counters.Helper.panelCounts!.Owner.ActiveInHierarchy);
        Assert.False(f.H.Counters.BossCaption.ActiveInHierarchy);
        Assert.False(f.H.Counters.Helper.panelMissed!.Owner.ActiveInHierarchy);
        Assert.DoesNotContain(f.Events, e => e.EventName == GameEventNames.SectionCompleted);
    }

    [Theory]
    [InlineData(true, true)]    // a level with a miss limit: the third knife on the ground loses it
    [InlineData(false, false)]  // an ordinary level: misses cost nothing
    public void Knives_that_land_on_the_ground_count_only_where_misses_are_limited(bool limited, bool lost)
    {
        int level = limited ? Array.FindIndex(Levels.Plans, p => p.MissLimit) : 1;
        // FindIndex gives -1 when nothing matches; this reports that plainly before the index is
        // used.
        Assert.True(level >= 0, "some level limits the misses");
        using var f = new InPlayFixture(15, level, "Isle1", "Isle1");
        Assert.Equal(limited, f.H.Counters.Helper.panelMissed!.Owner.ActiveInHierarchy);
        Assert.Equal(limited, f.H.Counters.MissedCaption.ActiveInHierarchy);
        // A spot to the side of the section's centre, chosen so that the knives come down on bare
        // ground and away from any target.
        var ground = f.Section().Transform.Position + new Vector3(3.5f, 0f, 3f);
        for (int i = 0; i < 3; i++)
        {
            var from = ground + new Vector3(0f, 2f, -8f);
            // From 2 up and 8 back in 0.6 seconds, Lob gives about 13.3 forward and 0.4 downward:
            // -2 / 0.6 is -3.33, and half of gravity's pull over the flight gives back 2.94.
            f.Knife(from, InPlayFixture.Lob(from, ground, 0.6f));
            // One second outlasts the 0.6-second flight, so each knife is judged before the next
            // is thrown.
            f.Rt.RunSeconds(1f);
        }
        // The event is raised on both kinds of level. What differs is whether anything counts it
        // towards a loss.
        Assert.Equal(3, f.Events.Count(e => e.EventName == GameEventNames.MissedKnife));
        Assert.Equal(lost, f.Events.Any(e => e.EventName == GameEventNames.GameOver));
        if (!limited) return;
        Assert.Equal(3, f.H.Counters.Helper.missedIconIndexToChange);
        var icons = f.H.Counters.Helper.panelMissed!;
        // The panel must show as many icons as there are misses that lose, no matter how many
        // children it holds.
        Assert.Equal(GuiHelper.MissesThatLose, Enumerable.Range(0, icons.ChildCount).Count(i => icons.GetChild(i).Owner.ActiveInHierarchy));
        // The end screen needs a moment to appear before its headline can be read.
        f.Rt.RunSeconds(1f);
        Assert.Contains("hit nothing", f.Rt.Scene.FindAll<LevelEndSummary>().Single().lostHeadline!.Text);
    }

    [Fact]
    public void A_knife_that_fells_an_enemy_is_no_miss()
    {
        using var f = new InPlayFixture(16, 1, "Isle1");
        var enemy = f.Section().GetComponentInChildren<RagdollScript>()!;
        var at = enemy.Transform.Position + new Vector3(0f, 1f, 0f);
        var from = at + new Vector3(0f, 2f, -8f);
        f.Knife(from, InPlayFixture.Lob(from, at, 0.6f));
        f.Rt.RunSeconds(2f);
        // Makes sure that the knife really struck; otherwise the missing event below could have
        // another cause.
        Assert.True(enemy.GotAimed);
        Assert.DoesNotContain(f.Events, e => e.EventName == GameEventNames.MissedKnife);
    }

    /// <summary>
    /// The first string both describes the case and selects the landing spot in the switch, so the
    /// two must match exactly. A misspelt one falls through to default, the spot far from every
    /// enemy. "thrown by a rival" uses that spot on purpose and differs only in who throws.
    /// </summary>
    [Theory]
    [InlineData("far from every enemy", "Isle1", true)]
    [InlineData("over the island's edge into the sea", "Isle1", true)]
    [InlineData("thrown by a rival", "Isle1", false)]
    [InlineData("beside a standing enemy", "Isle1", false)]
    [InlineData("where an enemy stood that fell while the knife flew", "Isle1", false)]
    [InlineData("next to a barrel", "Isle3", false)]
    [InlineData("off a shield", "IsleShield", false)]
    [InlineData("swatted back by the batter", "IsleBatter", false)]
    [InlineData("beside a new kind of target that declares itself one", "Isle1", false)]
    public void A_miss_is_a_knife_that_touches_nothing_and_lands_away_from_every_target(string throwKind, string island, bool miss)
    {
        using var f = new InPlayFixture(18, 1, island);
        var section = f.Section();
        // The line on which the enemies stand; the offsets below are measured from it or from a
        // target.
        var row = section.Transform.Position + new Vector3(0f, 0f, Sections.EnemyZ);
        var enemy = section.GetComponentInChildren<RagdollScript>()!;
        Vector3 at;
        switch (throwKind)
        {
            case "over the island's edge into the sea": at = row + new Vector3(11f, 0f, 0f); break;
            case "beside a standing enemy": at = enemy.Transform.Position + new Vector3(0.9f, 0f, 0.3f); break;
            case "where an enemy stood that fell while the knife flew":
                // The enemy is felled and given half a second to drop before the knife starts. A
                // knife landing where it lies must still count as well aimed.
                enemy.ShootMe(enemy.parentRagdoll);
                f.Rt.RunSeconds(0.5f);
                at = enemy.Transform.Position + new Vector3(0.2f, 0f, 0.3f);
                break;
            case "next to a barrel": at = section.GetComponentInChildren<ExlpodeMe>()!.Transform.Position + new Vector3(0.8f, 0f, 0f); break;
            // Aims at the shield's own collider, so the knife is turned away by it and comes down
            // somewhere else.
            case "off a shield": at = section.GetComponentsInChildren<BoxCollider>().First(c => c.Owner.Name == "Face").Transform.Position; break;
            case "swatted back by the batter": at = section.GetComponentInChildren<BatterSwat>()!.Transform.Position + new Vector3(0f, 1.1f, 0f); break;
            case "beside a new kind of target that declares itself one":
                // Where the throw "far from every enemy" lands: the miss rule knows no list of kinds to update.
                at = row + new Vector3(4.5f, 0f, 0.3f);
                var decoy = section.AddChild("Decoy");
                decoy.Transform.Position = at + new Vector3(0.6f, 0f, 0f);
                // The decoy has no collider, so the knife cannot strike it. Its answer from Near
                // is all that can keep this landing from being a miss.
                decoy.AddComponent<Decoy>();
                break;
            default: at = row + new Vector3(4.5f, 0f, 0.3f); break;
        }
        var from = at + new Vector3(0f, 2f, -9f);
        // The rival's controller is switched off by the fixture but can still be named as the
        // thrower. A rival's stray knife must not be charged to the player.
        f.Knife(from, InPlayFixture.Lob(from, at, 0.7f), byRival: throwKind == "thrown by a rival");
        // Leaves more than two seconds after the 0.7-second flight for a deflected knife to come
        // to rest and be judged.
        f.Rt.RunSeconds(3f);
        Assert.Equal(miss ? 1 : 0, f.Events.Count(e => e.EventName == GameEventNames.MissedKnife));
        // Proves that the batter did swing; a knife that simply landed near it would also give no
        // miss.
        if (throwKind == "swatted back by the batter") Assert.Equal(1, section.GetComponentInChildren<BatterSwat>()!.Swings);
    }

    [Fact]
    public void A_hint_shows_the_first_time_its_level_starts_and_never_again()
    {
        // Finds the level by its hint key, since the stored mark is made from that key and not
        // from the level's number.
        int level = Array.FindIndex(Levels.Plans, p => p.HintKey == "batter");
        using var f = new InPlayFixture(17, level, "IsleBatter");
        var hint = f.H.Hints;
        Assert.Equal("batter", hint.LastShown);
        Assert.True(f.H.Hud.HintPanel.ActiveInHierarchy);
        Assert.Equal(Levels.Plans[level].Hint, f.H.Hud.HintText.Text);
        // The mark is already stored while the hint is showing, and it is what keeps the hint away
        // later.
        Assert.True(f.Store.HasKey(FirstTimeHint.StorePrefix + "batter"));
        // Waits a second longer than the hint's own showing time, so the panel has closed by
        // itself before the restart.
        f.Rt.RunSeconds(hint.showTime + 1f);
        Assert.False(f.H.Hud.HintPanel.ActiveInHierarchy);

        // The restart keeps the same store, so the level starts again with its hint already marked
        // as seen.
        f.H.Manager.RestartLevel();
        f.Rt.RunSeconds(0.5f);
        Assert.False(f.H.Hud.HintPanel.ActiveInHierarchy, "seen once, never shown again");
    }
}

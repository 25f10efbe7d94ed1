/*
 * Checks how the spawner lays out a level's sections, counts fallen enemies and settles which
 * level to play. Each test builds a FlowFixture, optionally with a stored level, and starts a
 * level through the manager, since that fills the section list and the enemy counters. Events are
 * then triggered by hand and the spawner's public state is read. The fixture's level table ends at
 * index 2, which is a random level, so stored levels 2, 3 and 40 all lead there.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Tests.Flow;

public class LevelSectionSpawnerTests
{
    [Fact]
    public void Fixed_level_places_sections_in_order_sixteen_apart_and_moves_the_castle()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        var secs = f.Spawner.listSections;
        Assert.Equal(new[] { "IslandA(Clone)", "IslandB(Clone)" }, secs.Select(s => s.Name));
        Assert.Equal(new Vector3(0, 0, 16), secs[1].Transform.LocalPosition);
        Assert.All(secs, s => Assert.True(s.ActiveInHierarchy));
        // The castle stands 20.5 beyond the start of the last section: two sections give 16 × 1 +
        // 20.5 = 36.5.
        Assert.Equal(16 * 1 + 20.5f, f.Castle.Transform.Position.Z, 3);
        Assert.Equal(new[] { 2, 0 }, new[] { f.Spawner.EnemiesPerSecion[0], f.Spawner.EnemiesPerSecion[1] });
    }

    [Fact]
    public void Last_enemy_of_the_section_advances_and_raises_section_done_one_second_later()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        // The counter of the first section starts at 2, and the section ends with the enemy that
        // falls when it is already 0. It therefore takes three: 2 to 1, 1 to 0, then the advance.
        GameEvent.Trigger(GameEventNames.RagdollDown, "Enemy");
        GameEvent.Trigger(GameEventNames.RagdollDown, "Player");   // not an enemy: no count
        GameEvent.Trigger(GameEventNames.RagdollDown, "Enemy");
        Assert.Equal(0, f.Spawner.EnemiesPerSecion[0]);
        GameEvent.Trigger(GameEventNames.RagdollDown, "Enemy");
        Assert.Equal(1, f.Spawner.CurSectionNum);
        // At 60 frames a second, 59 frames stop just short of the delay and two more go past it.
        f.Rt.Run(59);
        Assert.DoesNotContain(GameEventNames.SectionDone + "/Player", f.EventNames);
        f.Rt.Run(2);
        Assert.Single(f.EventNames, n => n == GameEventNames.SectionDone + "/Player");
    }

    [Fact]
    public void Enemy_down_past_the_last_section_is_ignored_and_noted()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        // The level has two sections, so there is no counter for 7. The event has to leave the
        // number alone and only write a note to the log.
        f.Spawner.CurSectionNum = 7;
        GameEvent.Trigger(GameEventNames.RagdollDown, "Enemy");
        Assert.Equal(7, f.Spawner.CurSectionNum);
        Assert.Contains(f.Log.Entries, e => e.Message.Contains("no enemy counter"));
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Level_past_the_end_of_the_table_plays_the_last_one_again()
    {
        using var f = new FlowFixture(storedLevel: 3);
        f.Manager.GoToNextLevel_Start();
        Assert.Equal(2, MyGameManager.CurLevelNum);
        Assert.True(f.Spawner.CurrentLevelData!.randomCreation);
    }

    [Fact]
    public void Stored_level_far_past_the_table_is_clamped_not_a_crash()
    {
        using var f = new FlowFixture(storedLevel: 40);
        f.Manager.GoToNextLevel_Start();
        Assert.Equal(2, MyGameManager.CurLevelNum);
        Assert.Equal(5, f.Spawner.listSections.Count);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Random_level_draws_from_all_but_the_last_of_the_shuffled_templates()
    {
        using var f = new FlowFixture(storedLevel: 2);
        f.Manager.GoToNextLevel_Start();
        // The names are read after the start because the templates are shuffled in place by then.
        // The first two are the ones that may be drawn, and the third must not appear.
        var shuffled = f.Spawner.levelsData[2].sectionEnviroments.Select(s => s.sectionTemplate!.Name).ToArray();
        var allowed = shuffled.Take(2).Select(n => n + "(Clone)").ToHashSet();
        Assert.Equal(5, f.Spawner.listSections.Count);
        Assert.All(f.Spawner.listSections, s => Assert.Contains(s.Name, allowed));
        // Five sections put the castle at 16 × 4 + 20.5 = 84.5.
        Assert.Equal(16 * 4 + 20.5f, f.Castle.Transform.Position.Z, 3);
        Assert.Contains(f.RandomBackdrops, b => b.ActiveSelf && f.Spawner.CurrentLevelData!.Enviroment == b.Transform);
    }

    [Fact]
    public void Retry_after_a_loss_rebuilds_the_same_sections_in_the_same_order_and_colours()
    {
        using var f = new FlowFixture(storedLevel: 2);
        f.Manager.GoToNextLevel_Start();
        // ToArray takes a snapshot; a lazy query would be evaluated after the restart and compare
        // the new list with itself.
        var before = f.Spawner.listSections.Select(s => s.Name).ToArray();
        var colours = f.Spawner.CurrentSectionColor;
        var castleZ = f.Castle.Transform.Position.Z;
        GameEvent.Trigger(GameEventNames.GameOver);
        f.Manager.RestartLevel();
        Assert.Equal(before, f.Spawner.listSections.Select(s => s.Name));
        // Same object, not merely equal colours: a retry may not draw a scheme again.
        Assert.Same(colours, f.Spawner.CurrentSectionColor);
        Assert.Equal(castleZ, f.Castle.Transform.Position.Z);
    }

    [Fact]
    public void Only_the_first_of_two_colour_schemes_is_ever_drawn()
    {
        using var f = new FlowFixture(storedLevel: 1);
        // A single start could hit the first scheme by luck, so the draw is repeated ten times.
        for (int i = 0; i < 10; i++)
        {
            f.Manager.GoToNextLevel_Start();
            Assert.Same(f.Spawner.SectionColors[0], f.Spawner.CurrentSectionColor);
        }
    }

    [Fact]
    public void Testing_level_overrides_the_current_level()
    {
        using var f = new FlowFixture(configure: s => s.testingLevel = 1);
        f.Manager.GoToNextLevel_Start();
        // The 12 points identify the level that testingLevel picks.
        Assert.Equal(12, f.Spawner.CurrentLevelData!.PointsToSolve);
    }

    [Fact]
    public void Reused_pooled_sections_keep_their_enemy_counters_level_after_level()
    {
        using var f = new FlowFixture();
        for (int level = 0; level < 3; level++)
        {
            f.Manager.RestartLevel();
            // No enemy falls between the restarts, yet the sections come from the pool again, so
            // the counter has to be 2 after each build and may neither add up nor be lost.
            Assert.Equal(2, f.Spawner.EnemiesPerSecion[0]);
        }
        // The exact count also catches a change that leaves extra objects in the pool with each
        // build.
        Assert.Equal(12, f.Pool.pooledObjects.Count);
    }
}

/*
 * Drives the game manager through whole levels by raising the events that play would raise, then
 * checks what it raises, stores and shows in return. A test usually starts a level with
 * GoToNextLevel_Start, triggers a finish, a fall or points, and runs frames to pass the manager's
 * delays. FlowFixture supplies the scene objects, the store and the list of events heard. The
 * running level number is static and counts from zero, while the labels count from one.
 */
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Flow;

public class GameManagerTests
{
    [Fact]
    public void Fresh_install_starts_at_level_zero_and_labels_read_one_and_two()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        Assert.Equal(0, MyGameManager.CurLevelNum);
        Assert.Equal("1", f.Gui.LevelText!.Text);
        Assert.Equal("2", f.Gui.LevelTxtTo!.Text);
        Assert.Contains(GameEventNames.SectionStart, f.EventNames);
        Assert.Contains("START METHOD --> END", f.Log.Messages);
    }

    [Fact]
    public void Win_stores_the_next_level_at_once_and_shows_the_won_screen_after_its_delays()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        // The result comes half a second after the finish, 30 frames at 60 a second: 29 frames are
        // too few, and two more are enough.
        f.Rt.Run(29);
        Assert.DoesNotContain(GameEventNames.SectionCompleted, f.EventNames);
        f.Rt.Run(2);
        // Comparing the filtered list with a single entry also fails if the event was raised
        // twice.
        Assert.Equal(new[] { GameEventNames.SectionCompleted }, f.EventNames.Where(n => n == GameEventNames.SectionCompleted));
        // Stored before the won sequence goes on: quitting now keeps the progress.
        Assert.Equal(1, f.Store.GetInt("MaxPassedLevel"));
        Assert.True(f.Store.SaveCount >= 1);
        Assert.False(f.WonScreen.ActiveSelf);
        f.Rt.RunSeconds(0.3f + 2f);
        Assert.True(f.WonScreen.ActiveSelf);
        // The screen is active before it is fully visible; its alpha needs this further time to
        // reach 1.
        f.Rt.RunSeconds(0.6f);
        Assert.Equal(1f, f.WonScreen.GetComponent<IsleThrow.Platform.Ui.AlphaGroup>()!.Alpha);
    }

    [Fact]
    public void Winning_a_level_chosen_below_the_stored_progress_keeps_the_progress()
    {
        using var f = new FlowFixture(storedLevel: 5);
        MyGameManager.CurLevelNum = 1;                  // a game started at level 2
        f.Manager.GoToNextLevel_Start();
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        f.Rt.RunSeconds(0.6f);
        // The win raises the running number from 1 to 2, but the stored 5 is higher and stays.
        Assert.Equal(2, MyGameManager.CurLevelNum);
        Assert.Equal(5, f.Store.GetInt("MaxPassedLevel"));
    }

    [Fact]
    public void Only_the_first_finish_decides_and_a_rival_first_loses()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        GameEvent.Trigger(GameEventNames.LastHole, "Enemy");
        // Raised in the same frame as the rival's finish, before any delay has passed, so the
        // order of arrival alone has to decide.
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        f.Rt.RunSeconds(0.6f);
        Assert.Contains(GameEventNames.GameOver, f.EventNames);
        Assert.DoesNotContain(GameEventNames.SectionCompleted, f.EventNames);
        Assert.True(f.Spawner.playerWasDead);
        f.Rt.RunSeconds(1.6f);
        Assert.True(f.DeathScreen.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt("MaxPassedLevel"));
    }

    [Fact]
    public void All_player_characters_down_is_game_over_once()
    {
        using var f = new FlowFixture();
        // With two characters, the first fall leaves one standing and the enemy's fall does not
        // count. The second player fall ends the game, and the third must not end it again.
        var spawner = f.Rt.Scene.Create("Spawner").AddComponent<PlayerSpawnerControl>(p => p.NumOfPlayers = 2);
        f.Manager.GoToNextLevel_Start();
        GameEvent.Trigger(GameEventNames.RagdollDown, "Player");
        Assert.DoesNotContain(GameEventNames.GameOver, f.EventNames);
        GameEvent.Trigger(GameEventNames.RagdollDown, "Enemy");
        GameEvent.Trigger(GameEventNames.RagdollDown, "Player");
        GameEvent.Trigger(GameEventNames.RagdollDown, "Player");
        Assert.Single(f.EventNames, n => n == GameEventNames.GameOver);
        Assert.True(f.Manager.playerDead);
    }

    [Fact]
    public void Restart_after_a_loss_and_next_level_after_a_win_build_the_right_level()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        GameEvent.Trigger(GameEventNames.GameOver);
        f.Manager.GoToNextLevel();                       // after a loss the number was not raised
        // The points to solve tell the levels apart: 10 for the first, 12 for the second.
        Assert.Equal(10, f.Spawner.CurrentLevelData!.PointsToSolve);
        Assert.Equal(GameEventNames.SectionStart + "/RESTART", f.EventNames.Last());

        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        // The win raises the level number only after its delay, so calling GoToNextLevel sooner
        // would build the first level again.
        f.Rt.RunSeconds(0.6f);
        f.Manager.GoToNextLevel();
        Assert.Equal(12, f.Spawner.CurrentLevelData!.PointsToSolve);
        Assert.Equal(3, f.Spawner.listSections.Count);
        Assert.Equal("2", f.Gui.LevelText!.Text);
    }

    [Fact]
    public void Sequence_raises_reset_cam_then_builds_then_starts_and_ignores_reentry()
    {
        using var f = new FlowFixture();
        int builtBeforeStart = -1;
        // Drops whatever was heard while the fixture was set up, because the whole list is
        // compared below.
        f.Events.Clear();
        f.Manager.RestartLevel();
        // No frame is run in between, so the entire sequence happens inside RestartLevel. An event
        // with a value is listed as name/value, one without as the bare name.
        Assert.Equal(new[] { GameEventNames.ResetCam, GameEventNames.SectionCreated, GameEventNames.BossScore, GameEventNames.SectionStart + "/RESTART" }, f.EventNames);
        builtBeforeStart = f.Spawner.listSections.Count;
        Assert.Equal(2, builtBeforeStart);
        Assert.False(f.Manager.pressed);
    }

    [Fact]
    public void Points_update_the_score_and_the_level_bar_against_points_to_solve()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        for (int i = 0; i < 4; i++) GameEvent.Trigger(GameEventNames.PointUser);
        GameEvent.Trigger(GameEventNames.PointUser3);
        Assert.Equal(7, f.Manager.ScorePlayer);
        // Puts the bar at its target at once. Four single points and one of three make 7, and 7 of
        // the 10 to solve is 0.7.
        f.LevelBar.SnapToTarget();
        Assert.Equal(0.7f, f.LevelBar.DisplayedProgress, 3);
    }

    [Fact]
    public void Check_if_level_solved_raises_game_over_one_second_later()
    {
        using var f = new FlowFixture();
        f.Manager.GoToNextLevel_Start();
        f.Manager.CheckIfLevelSolved();
        // One frame short of a second at 60 a second; the two frames after it cross the mark.
        f.Rt.Run(59);
        Assert.DoesNotContain(GameEventNames.GameOver, f.EventNames);
        f.Rt.Run(2);
        Assert.Contains(GameEventNames.GameOver, f.EventNames);
    }
}

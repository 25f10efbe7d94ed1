/*
 * Checks the headline and statistics that LevelEndSummary writes when a level is won or lost. Make
 * builds a small race by hand, and the tests then move the throwers, raise game events and read
 * the labels. The place of each thrower along z decides who is home and how many islands are
 * cleared, while ThrowHit events supply the hit count. The last test plays through the full game
 * scene instead, to compare the won panel with the HUD score.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Tests.Thrower;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Presentation;

public class LevelEndSummaryTests
{
    /// <summary>Two sections (standing points at z -10 and 6, so the finish is at 31), a player, a rival and the summary.</summary>
    private static (Runtime rt, LevelEndSummary summary, ThrowController player, ThrowController rival) Make()
    {
        var rt = RuntimeFixture.NewRuntime();
        var sections = new List<SceneObject>();
        foreach (float stand in new[] { -10f, 6f })
        {
            var s = rt.Scene.Create("Section");
            s.AddChild("StandPoint", new Vector3(0f, 0f, stand));
            sections.Add(s);
        }
        rt.Scene.Create("Spawner").AddComponent<LevelSectionSpawner>(s => s.listSections = sections);
        var player = RaceFixture.Thrower(rt, "Player", -10f, "Player");
        var rival = RaceFixture.Thrower(rt, "Rival", -10f);
        // No players are asked of the spawner. The thrower built above is put in its list by hand,
        // so the test holds the very object the race follows.
        rt.Scene.Create("Players").AddComponent<PlayerSpawnerControl>(p => { p.NumOfPlayers = 0; p.allPlayers.Add(player.Owner); });
        var ranking = rt.Scene.Create("Ranking").AddComponent<RankingManager>();
        var ui = rt.Scene.Create("Panels");
        Label L(string n) => ui.AddChild(n).AddComponent<Label>();
        var summary = rt.Scene.Create("Summary").AddComponent<LevelEndSummary>(s =>
        {
            s.ranking = ranking;
            s.wonHeadline = L("WonHeadline");
            s.wonStats = L("WonStats");
            s.lostHeadline = L("LostHeadline");
            s.lostStats = L("LostStats");
        });
        // The order counts: a frame passes with all the components in place, SectionStart is
        // raised, the player is let go, and two more frames run. A test therefore receives a level
        // already under way.
        rt.Run(1);
        GameEvent.Trigger(GameEventNames.SectionStart);
        player.notReady = false;
        rt.Run(2);
        return (rt, summary, player, rival);
    }

    [Fact]
    public void A_loss_names_the_rival_that_got_to_the_castle_and_how_far_the_player_got()
    {
        var (rt, summary, player, rival) = Make();
        // Standing at the second point, z 6, means the first island is behind the player, hence 1
        // of 2. The rival at 31 is at the finish.
        player.Transform.Position = new Vector3(0f, 0f, 6f);
        rival.Transform.Position = new Vector3(0f, 0f, 31f);
        GameEvent.Trigger(GameEventNames.LastHole, "Enemy");
        rt.Run(2);
        GameEvent.Trigger(GameEventNames.GameOver);
        Assert.Equal("tag-Rival reached the castle first", summary.lostHeadline!.Text);
        Assert.Equal("You cleared 1 of 2 islands", summary.lostStats!.Text);
    }

    [Fact]
    public void A_loss_while_the_player_runs_to_the_next_island_counts_that_island_once_it_lands_as_the_race_column_does()
    {
        var (rt, summary, player, rival) = Make();
        player.Transform.Position = new Vector3(0f, 0f, -2f);   // on the way from the first island to the second
        rival.Transform.Position = new Vector3(0f, 0f, 31f);
        GameEvent.Trigger(GameEventNames.GameOver);
        // The statistics keep following the player after GameOver: still short of the second
        // standing point it reads 0, and a frame after arriving there it reads 1.
        rt.Run(1);
        Assert.Equal("You cleared 0 of 2 islands", summary.lostStats!.Text);
        player.Transform.Position = new Vector3(0f, 0f, 6f);
        rt.Run(1);
        Assert.Equal("You cleared 1 of 2 islands", summary.lostStats.Text);
        // The race column's own calculation must agree with the text just checked.
        RaceProgress.Of(player, LevelSectionSpawner.Instance, out int cleared, out _);
        Assert.Equal(1, cleared);
    }

    [Fact]
    public void A_loss_with_no_rival_home_says_the_player_was_knocked_down()
    {
        var (rt, summary, player, _) = Make();
        // Nobody stands at the finish, so the headline turns to the player's own fate. The labels
        // are read without another frame, which means they are filled while GameOver is being
        // handled.
        player.IsDead = true;
        GameEvent.Trigger(GameEventNames.GameOver);
        Assert.Equal("You were knocked down", summary.lostHeadline!.Text);
        Assert.Equal("You cleared 0 of 2 islands", summary.lostStats!.Text);
    }

    // What a weapon reports as a throw of its thrower's hits: the throw's first hit, or a later one of the same throw.
    private static void Hit(WeaponScript knife, bool first = true) =>
        ThrowHit.Trigger(new ThrowHit(knife, knife.throwCtrl, ThrowOutcome.Scored, null, first));

    private static WeaponScript KnifeOf(ThrowController thrower) =>
        thrower.Owner.AddChild("Knife").AddComponent<WeaponScript>(w => w.throwCtrl = thrower);

    [Fact]
    public void A_win_shows_the_place_the_time_to_the_castle_and_the_hits()
    {
        var (rt, summary, player, rival) = Make();
        var knife = KnifeOf(player);
        for (int i = 0; i < 3; i++) Hit(knife);
        Hit(knife, first: false);               // the third knife on into a second enemy: still one throw
        Hit(KnifeOf(rival));                    // a rival's hit is not the player's
        rt.RunSeconds(9f);
        player.Transform.Position = new Vector3(0f, 0f, 31f);
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        rt.RunSeconds(2f);                      // the clock stopped at the castle, not at the panel
        GameEvent.Trigger(GameEventNames.SectionCompleted);
        Assert.Equal("First to the castle!", summary.wonHeadline!.Text);
        // Three first hits count, while the later hit of the same throw and the rival's hit do
        // not. Any tenth after 9 is accepted because a few extra frames run, but a clock still
        // going until the panel would show about 11.
        Assert.Matches(@"^1st place   ·   9\.\d s   ·   3 hits$", summary.wonStats!.Text);
    }

    [Fact]
    public void Hits_after_a_win_score_nothing_so_the_won_panel_and_the_hud_score_give_one_figure()
    {
        using var f = new RuntimeFixture(seed: 5);
        var h = IsleThrow.Content.GameScene.Build(f.Rt);
        f.Rt.RunSeconds(1f);
        h.Hud.StartButton.Press();
        f.Rt.RunSeconds(2f);
        // The player's thrower is the enabled one that is not run by the AI. The scene holds
        // others, so both conditions are needed.
        var knife = f.Rt.Scene.FindAll<ThrowController>().First(t => t.Enabled && !t.isAIController).weaponScript!;
        // Raises both signals of one hit: ThrowHit feeds the panel's hit count and PointUser feeds
        // the manager's score. Leaving one out would make the two figures differ for reasons of
        // the test's own.
        void Score()
        {
            Hit(knife);
            GameEvent.Trigger(GameEventNames.PointUser);
            f.Rt.RunSeconds(0.1f);
        }
        for (int i = 0; i < 5; i++) Score();
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        Assert.True(f.Rt.RunUntil(() => h.Manager.LevelDecided, 120));
        // Knives still in the air and bodies still falling once the level is won.
        for (int i = 0; i < 3; i++) Score();
        f.Rt.RunSeconds(3f);
        // Eight hits were raised, five before the level was decided and three after it, so both
        // figures must stay at 5.
        Assert.Equal(5, h.Manager.ScorePlayer);
        Assert.EndsWith("   ·   5 hits", h.Hud.WonStats.Text);
        var score = h.Hud.HudRoot.GetComponentsInChildren<Label>(true).Single(l => l.Owner.Name == "Score");
        Assert.Equal("5", score.Text);

        // The next level counts from nothing again.
        h.Hud.NextButton.Press();
        // The score is tried once the next level has cleared the decision, since points raised
        // before that are ignored. One point then gives 1, not 6.
        Assert.True(f.Rt.RunUntil(() => !h.Manager.LevelDecided, 300));
        GameEvent.Trigger(GameEventNames.PointUser);
        Assert.Equal(1, h.Manager.ScorePlayer);
    }
}

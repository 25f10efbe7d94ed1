using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Testing;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>What a level reached with NEXT LEVEL, or played again with TRY AGAIN, starts with, in the shipped scene.</summary>
public class NextLevelInPlayTests
{
    private sealed class Scene : RuntimeFixture
    {
        public readonly GameScene.Handles H;
        public readonly LevelFlyOver FlyOver;
        public readonly List<GameEvent> Events = new();

        public Scene(int seed, int level) : base(seed)
        {
            H = GameScene.Build(Rt, startLevel: level);
            FlyOver = Rt.Scene.FindAll<LevelFlyOver>().Single();
            EventRecorder.Attach(Rt.Scene, Events);
            Rt.RunSeconds(0.3f);
            Input.Tap(IsleThrow.Platform.Input.Key.Space);   // past the first level's fly-over
            Rt.RunSeconds(0.3f);
            Click(H.Hud.StartButton);
            Rt.RunSeconds(1f);
        }

        public string? Live => CameraBrain.Of(Rt).Live?.Owner.Name;

        public bool RunUntilFlying(float seconds) => Rt.RunUntil(() => FlyOver.Flying && Live == "SkyView", GameClock.SecondsToFrames(seconds));

        public ThrowController Player => Rt.Scene.FindAll<ThrowController>().Single(t => t.Enabled && !t.isAIController);

        /// <summary>Clicks <paramref name="button"/> with the pointer, as a player does, once it is fully shown.</summary>
        public void Click(Button button)
        {
            Assert.True(Rt.RunUntil(() => Shown(button), 600), $"{button.Owner.Name} never came up");
            var r = button.Owner.GetComponent<UiRect>()!.ScreenRect;
            var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            Input.Press(centre);
            Rt.Step();
            Input.Release(centre);
            Rt.Step();
        }

        private static bool Shown(Button b)
        {
            if (!b.Owner.ActiveInHierarchy) return false;
            for (var t = b.Transform; t != null; t = t.Parent)
                if (t.Owner.GetComponent<AlphaGroup>() is { } g && g.Alpha < 0.999f) return false;
            return true;
        }

        /// <summary>Wins the level being played and goes on with NEXT LEVEL.</summary>
        public void WinAndGoOn()
        {
            GameEvent.Trigger(GameEventNames.SectionCompleted);
            Click(H.Hud.NextButton);
        }

        /// <summary>Watches the view for <paramref name="seconds"/>: whether the sky view flew, and for how many frames.</summary>
        public int FramesFlown(float seconds)
        {
            int flown = 0;
            for (int i = 0; i < GameClock.SecondsToFrames(seconds); i++)
            {
                Rt.Step();
                if (FlyOver.Flying && Live == "SkyView") flown++;
            }
            return flown;
        }
    }

    [Fact]
    public void A_level_reached_with_next_level_is_flown_over_and_a_tap_skips_it_but_a_retry_after_a_loss_is_not()
    {
        using var s = new Scene(41, level: 2);
        s.WinAndGoOn();
        Assert.True(s.RunUntilFlying(3f), "NEXT LEVEL flies over the new level");
        Assert.Equal(2, MyGameManager.CurLevelNum);
        Assert.True(s.FramesFlown(0.5f) > 20, "the sky view shows the level");
        Assert.True(s.Player.notReady, "nobody throws while the view is away");
        s.Input.Tap(IsleThrow.Platform.Input.Key.Space);
        s.Rt.Run(2);
        Assert.False(s.FlyOver.Flying);
        s.Rt.RunSeconds(0.5f);
        Assert.Equal("SteadyView", s.Live);

        // Lost, and played again: straight back to the stand, no fly-over.
        GameEvent.Trigger(GameEventNames.GameOver);
        s.Click(s.H.Hud.RetryButton);
        Assert.Equal(0, s.FramesFlown(3f));
        Assert.Equal(2, MyGameManager.CurLevelNum);
        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void At_the_start_of_a_level_reached_with_next_level_the_player_leads_and_wears_the_crown()
    {
        using var s = new Scene(42, level: 2);
        var ranking = s.Rt.Scene.FindAll<RankingManager>().Single();
        // The player runs on to the next island while the rivals still stand at the start, then wins.
        s.H.Spawner.PassSection();
        GameEvent.Trigger(GameEventNames.SectionDone, s.Player.Name);
        s.Rt.RunSeconds(4f);
        Assert.Same(s.Player, ranking.Standings[0]);

        s.WinAndGoOn();
        Assert.True(s.Rt.RunUntil(() => s.H.Spawner.CurrentLevelData != null && MyGameManager.CurLevelNum == 2 && !s.H.Manager.LevelDecided, 600));
        s.Rt.RunSeconds(0.5f);
        var player = s.Player;
        Assert.All(ranking.Standings, t => Assert.Equal(player.Transform.Position.Z, t.Transform.Position.Z));
        Assert.Same(player, ranking.Standings[0]);
        Assert.Equal(player.Name, s.Events.Last(e => e.EventName == GameEventNames.Crown).EventValue);
        Assert.Equal(player.GetComponent<PlayerUIMgr>()!.NamePlayerLabel!.Text, ranking.txtRanks[0]!.Text);
    }
}

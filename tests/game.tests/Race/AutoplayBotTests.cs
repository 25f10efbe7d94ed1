using System.Numerics;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Race;

public class AutoplayBotTests
{
    /// <summary>
    /// Stands in for the throw cycle: every release of an armed player scores a point, and the third one ends the
    /// level: the player reaches the castle first, then a rival, and so on.
    /// </summary>
    private sealed class Referee : Component, IFrameUpdate, IGameEventListener
    {
        public ThrowController Player = null!;
        public readonly List<Vector2> Releases = new();
        private int _throws, _finishes;
        private long _startFrame = -1;

        protected override void OnActivated() => GameEvents.Register(this);
        protected override void OnDeactivated() => GameEvents.Unregister(this);

        public void OnGameEvent(GameEvent e)
        {
            if (e.EventName == "SectionStart") { Player.notReady = false; _throws = 0; _startFrame = Runtime!.Clock.Frame; }
        }

        public void Update()
        {
            var input = Runtime!.Input;
            // The release of the tap on a screen button is not a throw.
            if (!input.PointerUp || Player.notReady || Runtime.Clock.Frame == _startFrame) return;
            Releases.Add(input.PointerPosition);
            // This hero has no hand or animation to throw with: re-arm it at once, as the cycle would 0.2 s later.
            Player.hasWeapon = true;
            GameEvent.Trigger("PointUser");
            if (++_throws == 3)
                GameEvent.Trigger("LASTHOLE", ++_finishes % 2 == 1 ? "Player" : "Enemy");
        }
    }

    private static (string output, Referee referee, LogCapture log) Play(int seed, int levels)
    {
        var log = Log.Capture();
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = new MemoryStore() });
        GameScene.Build(rt);
        var player = new SceneObject("Hero") { Tag = "Player" };
        var cursor = player.AddChild("Cursor", new Vector3(0f, 0f, 6.8f));
        var thrower = player.AddComponent<ThrowController>(t => t.targetCursor = cursor.Transform);
        var referee = player.AddComponent<Referee>(r => r.Player = thrower);
        rt.Scene.Add(player);

        var output = new StringWriter();
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", levels.ToString(), "--seed", seed.ToString() }, out _);
        int code = AutoplayRunner.Run(rt, options, output);
        Assert.Equal(0, code);
        rt.Dispose();
        return (output.ToString(), referee, log);
    }

    [Fact]
    public void The_bot_starts_plays_and_moves_on_through_won_and_lost_levels_the_same_way_every_time()
    {
        var (first, referee, log) = Play(seed: 5, levels: 3);
        using (log)
        {
            var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(4, lines.Length);
            Assert.StartsWith("{\"level\":1,\"result\":\"won\",", lines[0]);
            Assert.StartsWith("{\"level\":2,\"result\":\"lost\",", lines[1]);
            Assert.StartsWith("{\"level\":2,\"result\":\"won\",", lines[2]);   // a lost level is played again
            // Every release of an armed player scored once here, throws in the half second before the result included.
            Assert.All(lines.Take(3), l => Assert.Matches("\"throws\":([3-9]),\"hits\":\\1,\"points\":\\1}$", l));
            Assert.StartsWith("{\"summary\":true,\"seed\":5,\"levels\":3,\"won\":2,\"lost\":1,\"timeout\":0,", lines[3]);
            Assert.Empty(log.Errors);
            Assert.True(referee.Releases.Count >= 9);
        }
        var (second, _, log2) = Play(seed: 5, levels: 3);
        log2.Dispose();
        Assert.Equal(first, second);
    }
}

public class AutoplayGameSceneTests
{
    private static string Play(int seed)
    {
        using var log = Log.Capture();
        using var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = new MemoryStore() });
        GameScene.Build(rt);
        var output = new StringWriter();
        var options = GameOptions.Parse(new[] { "--headless", "--autoplay", "--levels", "3", "--seed", seed.ToString() }, out _);
        Assert.Equal(0, AutoplayRunner.Run(rt, options, output));
        Assert.Empty(log.Errors);
        return output.ToString();
    }

    [Fact(Skip = "Needs the throwers, the rivals and the enemies in the game scene.")]
    public void Three_levels_from_a_fresh_store_each_end_and_replay_identically()
    {
        string first = Play(11);
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(4, lines.Length);
        Assert.All(lines.Take(3), l => Assert.Matches("^\\{\"level\":[1-3],\"result\":\"(won|lost)\",", l));
        Assert.StartsWith("{\"level\":1,", lines[0]);
        Assert.Equal(first, Play(11));
    }
}

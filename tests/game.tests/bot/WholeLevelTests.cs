using System.Numerics;
using IsleThrow.Bot;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Store;
using IsleThrow.Testing;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Bot;

/// <summary>Whole levels played by the expert bot through the pointer, watched frame by frame.</summary>
[LongTest]
public class WholeLevelTests
{
    /// <summary>Runs a callback at the end of every frame.</summary>
    private sealed class Watcher : IFrameSystem
    {
        public FramePhase Phase => FramePhase.Render;
        public Action<Runtime>? Each;
        public void RunFrame(Runtime runtime) => Each?.Invoke(runtime);
    }

    /// <summary>Hears every knife that touches the body part it sits on.</summary>
    private sealed class TouchProbe : Component, ITriggerListener, ICollisionListener
    {
        public Action<WeaponScript>? Touched;

        public void OnTriggerEnter(Collider other) => Tell(other.Owner.GetComponentInParent<WeaponScript>());

        public void OnCollisionEnter(Collision collision) => Tell(collision.SceneObject?.GetComponent<WeaponScript>());

        private void Tell(WeaponScript? weapon)
        {
            if (weapon != null) Touched?.Invoke(weapon);
        }
    }

    private sealed record Run(Runtime Rt, AutoplayBot Bot, Watcher Watcher, LogCapture Log) : IDisposable
    {
        public void Dispose()
        {
            Log.Dispose();
            Rt.Dispose();
        }
    }

    private static Run Start(int level, int seed)
    {
        var log = Log.Capture();
        var rt = new Runtime(new RuntimeOptions { Seed = seed, Store = new MemoryStore() });
        GameScene.Build(rt, level);
        var watcher = new Watcher();
        rt.AddSystem(watcher);
        var bot = new AutoplayBot(rt, levels: 1);
        return new Run(rt, bot, watcher, log);
    }

    private static void PlayOut(Run run)
    {
        for (int i = 0; i < 30000 && !run.Bot.Done; i++) run.Rt.Step();
        Assert.True(run.Bot.Done, "the level never ended");
        Assert.Null(run.Bot.Failure);
        Assert.Empty(run.Log.Errors);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(5, 7)]
    [InlineData(30, 2)]
    public void The_boss_takes_exactly_one_life_for_every_knife_that_strikes_it(int level, int seed)
    {
        using var run = Start(level, seed);
        RagdollScript? boss = null;
        BossFight? fight = null;
        // A throw is a weapon and its launch: a copy goes round the pool many times in a level. A knife strikes
        // while in flight, or stuck in a guard that falls against the boss.
        var striking = new HashSet<WeaponScript>();
        var struck = new HashSet<(WeaponScript, int)>();
        int livesAtStart = 0, lastLives = 0, blastLives = 0;
        bool standing = false;
        var blasts = new List<ExlpodeMe>();
        var blown = new HashSet<ExlpodeMe>();

        run.Watcher.Each = rt =>
        {
            if (boss == null)
            {
                fight = rt.Scene.FindAll<BossFight>().FirstOrDefault(b => b.Fighting);
                if (fight == null) return;
                boss = fight.boss!;
                livesAtStart = lastLives = boss.Lives;
                foreach (var part in boss.parentRagdoll!.Owner.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger))
                    part.Owner.AddComponent<TouchProbe>(p => p.Touched = w =>
                    {
                        if (standing && striking.Contains(w)) struck.Add((w, w.Launches));
                    });
            }
            else if (standing)
            {
                int lost = lastLives - (boss.GotAimed ? 0 : boss.Lives);
                // A blast in front of the row (the bombs rain there) takes lives of its own.
                rt.Scene.FindAll(blasts);
                bool blast = false;
                foreach (var b in blasts) blast |= b.bombHasExploded && blown.Add(b);
                if (lost > 0 && blast) blastLives += lost;
                lastLives -= lost;
            }
            standing = !boss.GotAimed;
            striking.Clear();
            foreach (var w in rt.Scene.FindAll<WeaponScript>())
                if (w.Touches) striking.Add(w);
        };
        PlayOut(run);

        Assert.NotNull(boss);
        Assert.True(boss!.GotAimed, "the bot beat the boss");
        Assert.Equal(livesAtStart - blastLives, struck.Count);
    }

    [Theory]
    [InlineData(19, 5)]   // bombs knocked into the zone score again
    [InlineData(13, 2)]   // a bonus round: barrels set each other off, bodies fall against each other
    [InlineData(23, 411)]
    public void A_throw_is_one_hit_however_much_it_scores_so_the_hits_never_pass_the_throws(int level, int seed)
    {
        using var run = Start(level, seed);
        // The player's throws that hit while the level was played, each a weapon on one launch, and how often each scored.
        var hitsOf = new Dictionary<(WeaponScript, int), int>();
        var recorder = EventRecorder<ThrowHit>.Attach(run.Rt.Scene);
        recorder.OnHeard = hit =>
        {
            if (hit.Thrower is not { isAIController: false } || MyGameManager.Instance is not { LevelDecided: false }) return;
            var key = (hit.Weapon, hit.Weapon.Launches);
            hitsOf[key] = hitsOf.GetValueOrDefault(key) + 1;
        };
        PlayOut(run);

        var report = Assert.Single(run.Bot.Reports);
        Assert.Equal(LevelReport.Won, report.Result);
        Assert.Equal(hitsOf.Count, report.Hits);
        Assert.InRange(report.Hits, 1, report.Throws);
        // Points beyond the hits: something scored that was no throw of its own (a bomb in the zone, a blast), or a
        // knife went on scoring.
        Assert.True(report.Points > report.Hits, $"{report.Points} points, {report.Hits} hits");
        // The accuracy star and the won panel weigh the same hits the line gives.
        Assert.Equal(report.Hits, LevelStars.Instance!.Settled!.Hits);
        Assert.Equal(report.Throws, LevelStars.Instance.Settled.Throws);
    }

    [Theory]
    [InlineData(9, 2)]   // a batter bats knives back
    [InlineData(14, 3)]  // lookouts raise their shields, and knives stick in them
    [InlineData(17, 4)]  // swinging hammers knock knives loose
    [InlineData(19, 5)]  // bombs rain and blow up beside knives
    [InlineData(21, 6)]  // cannons, barrels, a crowd
    [InlineData(25, 7)]  // a boss, with guards falling against it
    public void Nothing_but_a_weapon_itself_writes_its_body_or_its_parent_over_a_whole_level(int level, int seed)
    {
        using var run = Start(level, seed);
        var faults = new List<string>();
        var weapons = new List<WeaponScript>();
        run.Watcher.Each = rt =>
        {
            // Out of play, a copy is the pool's: the pool keeps it under its own object.
            weapons.Clear();
            rt.Scene.FindAll(weapons);
            foreach (var w in weapons)
                if (w.Owner.ActiveInHierarchy && !w.BodyAsLeft && faults.Count < 10)
                    faults.Add($"frame {rt.Clock.Frame}: {w.Name} ({w.State}) in {w.Transform.Parent?.Owner.Name ?? "the world"}");
        };
        PlayOut(run);
        Assert.Empty(faults);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(21, 410)]
    [InlineData(12, 3)]
    public void After_a_level_every_weapon_is_free_in_the_pool_or_in_a_hand(int level, int seed)
    {
        using var run = Start(level, seed);
        // Rivals throw on after the level is decided, so a knife may be out at any moment: what must not happen is
        // one that stays out. Each copy's last frame in a hand or in the pool is kept.
        var pool = ObjectPooler.SharedInstance!;
        var lastHome = new Dictionary<SceneObject, long>();
        HashSet<Transform> Hands(Runtime rt) => rt.Scene.FindAll<ThrowController>().Select(t => t.hand).OfType<Transform>().ToHashSet();
        bool AtHome(SceneObject o, HashSet<Transform> hands) =>
            !o.ActiveInHierarchy || (o.Transform.Parent is { } p && hands.Contains(p));
        run.Watcher.Each = rt =>
        {
            var hands = Hands(rt);
            foreach (var o in pool.pooledObjects)
                if (SceneObject.Exists(o) && o!.CompareTag(GameTags.Weapon) && AtHome(o, hands)) lastHome[o] = rt.Clock.Frame;
        };
        PlayOut(run);
        // A knife is on its way for up to 2 s and goes back 3 s after it lands.
        run.Rt.RunSeconds(8f);

        const long longestOut = 6 * 60;
        var now = run.Rt.Clock.Frame;
        var hands = Hands(run.Rt);
        var astray = new List<string>();
        foreach (var o in pool.pooledObjects)
        {
            if (!SceneObject.Exists(o) || !o!.CompareTag(GameTags.Weapon) || AtHome(o, hands)) continue;
            long since = lastHome.TryGetValue(o, out var f) ? f : 0;
            if (now - since > longestOut)
                astray.Add($"{o.Name} {o.GetComponent<WeaponScript>()!.State} at {o.Transform.Position} in {o.Transform.Parent?.Owner.Name}, out for {now - since} frames");
        }
        Assert.Empty(astray);
    }

    [Theory]
    [InlineData(21, 410)]
    [InlineData(24, 403)]
    [InlineData(21, 6)]
    [InlineData(26, 9)]
    public void The_expert_bot_lets_go_with_the_cursor_on_the_enemy_it_aimed_at(int level, int seed)
    {
        using var run = Start(level, seed);
        Vector3? target = null;
        RagdollScript? aimedAt = null;
        Vector3 cursor = default;
        bool moved = false;
        var offTarget = new List<string>();
        var ragdolls = new List<RagdollScript>();
        run.Watcher.Each = rt =>
        {
            var player = rt.Scene.FindAll<ThrowController>().FirstOrDefault(t => t.Enabled && !t.isAIController);
            var spawner = LevelSectionSpawner.Instance;
            if (player == null || spawner == null || player.targetCursor == null) return;
            var input = rt.Input;
            if (input.PointerDown && player.hasWeapon && !player.notReady && spawner.CurSectionNum < spawner.listSections.Count)
            {
                // The bot's pick: the standing enemy of the current section nearest the thrower.
                spawner.listSections[spawner.CurSectionNum].GetComponentsInChildren(false, ragdolls);
                aimedAt = ragdolls.Where(r => !r.GotAimed && r.IsActiveAndEnabled)
                    .OrderBy(r => Vector3.DistanceSquared(r.Transform.Position, player.Transform.Position)).FirstOrDefault();
                target = aimedAt?.Transform.Position;
            }
            else if (input.PointerUp && target is { } t && aimedAt is { GotAimed: false } && !moved)
            {
                if (MathF.Abs(cursor.X - t.X) > 0.15f) offTarget.Add($"frame {rt.Clock.Frame}: cursor x {cursor.X:0.00}, enemy x {t.X:0.00}");
                target = null;
            }
            if (input.PointerHeld)
            {
                // An aim begun as the thrower leaves for the next island, at an enemy over there, is no aim at all.
                var now = player.targetCursor.Position;
                moved = input.PointerDown ? false : moved || target is not { } aimed || MathF.Abs(now.Z - aimed.Z) > 0.5f;
                cursor = now;
            }
        };
        PlayOut(run);
        Assert.Empty(offTarget);
    }
}

/*
 * Steps a simulated throwing range frame by frame, at 60 frames a second, and checks how rivals
 * decide, score and aim and how a thrown weapon sticks and returns to the pool. Timing is measured
 * in frames of the runtime's clock, so 2 s is 120 steps. The knife tests share a helper that
 * throws the player's knife into an enemy box and hands back the objects they go on with. A weapon
 * must be taken from its thrower before the throw, since the thrower's field moves on to the next
 * weapon.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public class RivalAndWeaponTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_rival_throws_every_0_8_to_3_5_s_with_a_middle_weapon(int seed)
    {
        using var f = new ThrowerFixture(seed);
        var rival = f.Rival(4f);
        f.Rt.Step();
        Assert.InRange(rival.weaponIdx, 1, Weapons.All.Count - 2);
        Assert.True(rival.hasWeapon);
        // The rival helper leaves this flag as it finds it, unlike the player helper, so it is
        // cleared here to let the throwing begin.
        rival.notReady = false;

        var decisions = new List<long>();
        bool had = true;
        for (int i = 0; i < 60 * 20; i++)
        {
            f.Rt.Step();
            // A throw is counted in the frame where hasWeapon turns from true to false; re-arming
            // turns it back and makes the next one countable.
            if (had && !rival.hasWeapon) decisions.Add(f.Rt.Clock.Frame);
            had = rival.hasWeapon;
        }
        // Even at the longest allowed gap of 212 frames, five throws fit into the 1200 frames run
        // (5 x 212 = 1060).
        Assert.True(decisions.Count >= 5, $"only {decisions.Count} throws in 20 s");
        // At 60 frames a second 0.8 s is 48 frames and 3.5 s is 210; the upper bound leaves two
        // frames more.
        for (int i = 1; i < decisions.Count; i++)
            Assert.InRange(decisions[i] - decisions[i - 1], 48, 212);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_rival_scores_one_per_enemy_and_three_per_bomb_and_shows_it()
    {
        using var f = new ThrowerFixture();
        var rival = f.Rival(4f);
        rival.uiHitCnter = rival.Owner.AddChild("HitCounter").AddComponent<IsleThrow.Platform.Render.WorldText>();
        f.Rt.Step();
        rival.IncreaseAIScore(1);
        rival.IncreaseAIScore(3);
        // The text is read only after 40 frames, so the test does not depend on the frame in which
        // the counter is redrawn.
        f.Rt.Run(40);
        Assert.Equal(4, rival.hitScoreAI);
        Assert.Equal("4", rival.uiHitCnter!.Text);
    }

    [Fact]
    public void A_rival_throw_lands_near_its_target()
    {
        using var f = new ThrowerFixture();
        var rival = f.Rival(4f);
        f.Rt.Step();
        rival.targetPoint!.Position = new Vector3(4f, 0f, 9f);
        // Kept before the throw, because the rival's own field will name another weapon once it is
        // re-armed.
        var w = rival.weapon!;
        rival.WeaponThrow();
        Vector3 prev = w.Position;
        // Landing is the first downward crossing of 0.06, just above the ground's top at 0. The
        // previous position is needed to tell a fall through that height from a weapon that is
        // already below it.
        Assert.True(f.Rt.RunUntil(() => { bool down = w.Position.Y < 0.06f && prev.Y >= 0.06f; prev = w.Position; return down; }, 400));
        float miss = new Vector2(w.Position.X - 4f, w.Position.Z - 9f).Length();
        Assert.True(miss < 2.5f, $"landed at {w.Position}");
    }

    [Fact]
    public void A_rival_launch_is_a_one_step_local_force_whose_height_is_the_angle()
    {
        using var f = new ThrowerFixture();
        var o = new SceneObject("W");
        var rb = o.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; b.Mass = 1f; });
        var ws = o.AddComponent<WeaponScript>(w => w.minVelocity = 5f);
        f.Rt.Scene.Add(o);
        f.Rt.Step();
        ws.SetForce(new Vector3(3f, -2f, 10f), 0f);
        // The physics turns a force into a velocity change at the end of the step it was added before.
        f.Rt.Run(2);
        // X and Z are the given 3 and 10 times the strength of 5, while Y is 225 whatever the -2
        // passed in. One step of 1/60 s on a mass of 1 divides the force by 60, so Y gains 225 /
        // 60 = 3.75, less one step of gravity.
        var expected = new Vector3(15f, 225f, 50f) / 60f + PhysicsWorld.Of(f.Rt).Gravity / 60f;
        Assert.True(Vector3.Distance(expected, rb.Velocity) < 0.2f, $"velocity {rb.Velocity}, expected about {expected}");
        f.Rt.Step();
        // Only gravity may be added now. A force still acting would raise Y by another 3.75, far
        // outside the tolerance of 0.2.
        Assert.True(Vector3.Distance(expected + PhysicsWorld.Of(f.Rt).Gravity / 60f, rb.Velocity) < 0.2f);
        Assert.Equal(5f, ws.minVelocity);
    }

    /// <summary>The player's knife thrown straight at an enemy box 6.8 ahead, run until it sticks.</summary>
    private static (SceneObject Enemy, ThrowController Thrower, MyCursor Cursor, Transform Knife) ThrowIntoEnemy(ThrowerFixture f)
    {
        var enemy = f.Box("Enemy", "Enemy", new Vector3(0f, 0.9f, 6.8f), new Vector3(0.6f, 1.8f, 0.4f));
        var (t, cursor) = f.Player(Vector3.Zero, cursorDepth: 6.8f);
        f.Input.Press(f.PointerFor(new Vector3(0f, 0f, 6.8f), cursor));
        f.Rt.Run(3);
        // Read after the press and before the release, while the field still names the knife about
        // to fly.
        var knife = t.weapon!;
        f.Input.Release();
        Assert.True(f.Rt.RunUntil(() => knife.Parent == enemy.Transform, 200), "the knife never stuck");
        return (enemy, t, cursor, knife);
    }

    [Fact]
    public void A_knife_sticks_into_a_character_and_is_back_in_the_pool_2_s_later_while_a_ground_hit_takes_3_s()
    {
        using var f = new ThrowerFixture();
        var (enemy, t, cursor, knife) = ThrowIntoEnemy(f);
        var ws = knife.Owner.GetComponent<WeaponScript>()!;
        WeaponStates.AssertIn(ws, WeaponState.Stuck);
        Assert.Equal(1, f.Count(GameEventNames.PointUser));
        // Frame 119 is one short of 2 s, so the knife must still be out; two more frames take it
        // past 120.
        f.Rt.Run(119);
        Assert.True(knife.Owner.ActiveSelf);
        f.Rt.Run(2);
        Assert.False(knife.Owner.ActiveSelf);
        Assert.Same(f.Pool.parentPooledObj, knife.Parent);
        WeaponStates.AssertIn(ws, WeaponState.Pooled);

        // Now into the open ground beside it.
        f.Input.Press(f.PointerFor(new Vector3(3f, 0f, 6.8f), cursor));
        f.Rt.Run(3);
        var second = t.weapon!;
        f.Input.Release();
        Assert.True(f.Rt.RunUntil(() => second.Parent == null, 60));
        Assert.True(f.Rt.RunUntil(() => second.Position.Y < 0.1f, 200));
        // Counted from near the ground, 3 s is 180 frames: still active after 170, gone within the
        // next 20.
        f.Rt.Run(170);
        Assert.True(second.Owner.ActiveSelf);
        Assert.True(f.Rt.RunUntil(() => !second.Owner.ActiveSelf, 20));
    }
    // A level restart gives every copy back to the pool at once, a knife stuck in an enemy among them; armed again it
    // must not keep the stuck flag (its per-frame step would stay idle and keep the speed of its last flight, which a
    // rival's throw then takes as its strength).
    [Fact]
    public void A_knife_given_back_while_stuck_is_armed_again_as_a_plain_held_weapon()
    {
        using var f = new ThrowerFixture();
        var (_, t, _, stuck) = ThrowIntoEnemy(f);
        var knife = stuck.Owner.GetComponent<WeaponScript>()!;
        // The premise of the test: a stuck knife still holds the speed of its flight, so there is
        // something to clear.
        Assert.True(knife.GetCurSpeed() > 1f);

        f.Pool.DisableAll();
        t.InitWeapon(0, true, false);
        // The pool has to hand out the very same copy, or the checks below would say nothing about
        // a reused knife.
        Assert.Same(knife, t.weaponScript);
        WeaponStates.AssertIn(knife, WeaponState.Held);
        // One step lets the held weapon work out its speed afresh; with the stuck flag left on it
        // would still read above 1.
        f.Rt.Step();
        Assert.Equal(0f, knife.GetCurSpeed());
    }

    /// <summary>
    /// Counts collisions by the object met, so the test can wait for the crate to touch the knife
    /// and not the enemy or the ground.
    /// </summary>
    private sealed class Touches : Component, ICollisionListener
    {
        private readonly List<SceneObject> _seen = new();
        public void OnCollisionEnter(Collision collision) => _seen.Add(collision.Collider.Owner);
        public int Of(SceneObject o) => _seen.Count(x => x == o);
    }

    [Fact]
    public void A_later_touch_of_a_stuck_knife_does_not_put_off_its_return()
    {
        using var f = new ThrowerFixture();
        var (enemy, t, cursor, knife) = ThrowIntoEnemy(f);
        long stuckAt = f.Rt.Clock.Frame;

        // A crate falls onto the knife's handle well before its return is due.
        f.Rt.Run(30);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = knife.Position + new Vector3(0f, 0.6f, 0f);
        crate.AddComponent<RigidBody>(b => b.Mass = 1f);
        crate.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f));
        f.Rt.Scene.Add(crate);
        var touches = crate.AddComponent<Touches>();
        Assert.True(f.Rt.RunUntil(() => touches.Of(knife.Owner) > 0, 60), "the crate never touched the knife");
        // The touch must fall well inside the 120 frames. Coming after the 30 frames run above, a
        // timer restarted by it would end past frame 150 and fail the exact check below.
        Assert.True(f.Rt.Clock.Frame < stuckAt + 100);

        Assert.True(f.Rt.RunUntil(() => !knife.Owner.ActiveSelf, 300));
        Assert.Equal(stuckAt + 120, f.Rt.Clock.Frame);
    }
}

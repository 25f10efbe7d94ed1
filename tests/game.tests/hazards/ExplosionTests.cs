/*
 * Checks what an ExlpodeMe does to the bodies, enemies and other explosives around it, and what
 * becomes of it afterwards. Objects come from the Blasts helpers, whose equal minimum and maximum
 * force makes the speeds predictable. Most tests let the scene run a little, call Explode, and
 * read the results straight away, because the push, the chain and the events happen inside that
 * call. Later steps matter only for falling, for the reset time and for showing that nothing fires
 * again. Game events are read back from the fixture by name.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Tests.Hazards;

namespace IsleThrow.Tests.Hazards;

public class ExplosionTests
{
    [Fact]
    public void Blast_pushes_bodies_away_weaker_with_distance_and_not_beyond_its_radius()
    {
        using var f = new HazardFixture();
        // Without upward force the push runs straight out from the centre, so each crate moves
        // along the axis it stands on.
        var bomb = Blasts.Bomb(f, Vector3.Zero, force: 10f, radius: 4f, configure: e => e.upForce = 0f);
        var near = Blasts.Crate(f, new Vector3(1f, 0f, 0f));
        var far = Blasts.Crate(f, new Vector3(0f, 0f, 3f));
        var outside = Blasts.Crate(f, new Vector3(-5f, 0f, 0f));
        f.Rt.Step();

        bomb.Explode();

        Assert.True(near.Velocity.X > 0f, "the near crate flies away from the centre");
        Assert.True(far.Velocity.Z > 0f, "the far crate flies away from the centre");
        // By the linear fall-off the crate at 1 gets 7.5 and the one at 3 gets 10 × (1 − 3/4) =
        // 2.5, a ratio of 3, clear of the 2 asked for.
        Assert.True(near.Velocity.Length() > 2f * far.Velocity.Length(), "the push falls off with distance");
        // Exact equality holds because crates have no gravity, and a body out of reach gets no
        // push at all.
        Assert.Equal(Vector3.Zero, outside.Velocity);
        // Linear fall-off: 10 × (1 − 1/4) on a 1 kg body.
        Assert.Equal(7.5f, near.Velocity.Length(), 1);
    }

    [Fact]
    public void Going_off_hides_the_model_scatters_the_debris_and_caps_the_smoke()
    {
        using var f = new HazardFixture();
        var smoke = new Template("Puff", _ => { });
        var bomb = Blasts.Bomb(f, new Vector3(0f, 1f, 0f), affectOthers: false, configure: e => { e.smokeParticle = smoke; e.maxSmokeParticles = 1; });
        f.Rt.Step();
        // The debris waits switched off inside the bomb; the blast has to activate it and make it
        // dynamic before it can fly.
        Assert.All(bomb.allRigidbodies, p => Assert.False(p.Owner.ActiveSelf));
        Assert.Equal(3, bomb.allRigidbodies.Count);

        bomb.Explode();

        Assert.True(bomb.bombHasExploded);
        Assert.False(bomb.model!.ActiveSelf);
        Assert.All(bomb.allRigidbodies, p =>
        {
            Assert.True(p.Owner.ActiveInHierarchy);
            Assert.False(p.IsKinematic);
            Assert.NotEqual(Vector3.Zero, p.Velocity);
        });
        // Smoke is attached under the debris parts, so the clones are summed over all three. The
        // cap applies to the whole bomb, not to each part, and no smoke at all also passes.
        int puffs = bomb.allRigidbodies.Sum(p => p.Transform.Children.Count(c => c.Owner.Name == "Puff(Clone)"));
        Assert.InRange(puffs, 0, 1);
        // One start position is kept for each of the three debris parts.
        Assert.Equal(3, bomb.startPositions.Count);
    }

    [Fact]
    public void Chain_sets_off_each_neighbour_once_and_scores_a_point_for_each()
    {
        using var f = new HazardFixture();
        var holder = f.Scene.Create("Section");
        // With the default radius of 4, B is 2 from A and C is 3 from B, but C is 5 from A. The
        // lone bomb is 15 from C, beyond the whole chain.
        var a = Blasts.Bomb(f, Vector3.Zero, "A", under: holder);
        var b = Blasts.Bomb(f, new Vector3(2f, 0f, 0f), "B", under: holder);
        // C is out of A's reach but inside B's: it goes off only through B.
        var c = Blasts.Bomb(f, new Vector3(5f, 0f, 0f), "C", under: holder);
        var lone = Blasts.Bomb(f, new Vector3(20f, 0f, 0f), "Lone", under: holder);
        f.Rt.Step();

        // Starts at −1 so that a probe that never played cannot be taken for one that counted zero
        // points.
        int pointsWhenCWentOff = -1;
        c.HitDamageableFeedback = c.Owner.AddComponent<IsleThrow.Platform.Feedback.FeedbackPlayer>();
        var probe = new CountAtPlay(() => pointsWhenCWentOff = f.Named(GameEventNames.PointUser).Count());
        c.HitDamageableFeedback.Add(probe);

        a.Explode();

        Assert.True(b.bombHasExploded);
        Assert.True(c.bombHasExploded);
        Assert.False(lone.bombHasExploded);
        // Only the chained bombs score; the one exploded directly brings no point.
        Assert.Equal(2, f.Named(GameEventNames.PointUser).Count());
        // Depth first: C went off inside B's blast, before the point for B was raised.
        Assert.Equal(0, pointsWhenCWentOff);
        // A chained explosive is freed from its section; the one that started it stays.
        Assert.Null(b.Transform.Parent);
        Assert.Null(c.Transform.Parent);
        Assert.Same(holder.Transform, a.Transform.Parent);
    }

    /// <summary>
    /// Runs a callback at the moment the feedback plays. That lets a test read state in the middle
    /// of a chain, which is over by the time Explode returns.
    /// </summary>
    private sealed class CountAtPlay : IsleThrow.Platform.Feedback.FeedbackEffect
    {
        private readonly Action _onPlay;
        public CountAtPlay(Action onPlay) => _onPlay = onPlay;
        protected override void OnPlay(Vector3 position, float intensity) => _onPlay();
    }

    [Fact]
    public void Blast_knocks_an_enemy_standing_inside_a_section_over_with_an_explosion_push()
    {
        using var f = new HazardFixture();
        f.Ground();
        var enemy = Blasts.Enemy(f, new Vector3(0f, 0f, 0f));
        // The bomb is about 1 unit from the enemy's feet, well inside its radius of 4, and off to
        // the side so that the direction of the push can be told.
        var bomb = Blasts.Bomb(f, new Vector3(0.8f, 0.3f, -0.5f), force: 30f, radius: 4f);
        f.Rt.Run(2);
        // Standing near the bomb for two frames has no effect; only the blast may knock the enemy
        // down.
        Assert.False(enemy.GotAimed);

        bomb.Explode();

        Assert.True(enemy.GotAimed);
        Assert.True(enemy.bombExpl);
        // The enemy is handed the blast's own values: the force, the radius and the bomb's
        // transform as the shooter.
        Assert.Equal(30f, enemy.force);
        Assert.Equal(4f, enemy.bombRadius);
        Assert.Same(bomb.Transform, enemy.shooter);
        Assert.Equal(new[] { GameEventNames.RagdollDown + "/Enemy" }, f.Named(GameEventNames.RagdollDown).Select(e => e.ToString()));
        // The bones fly away from the bomb (it stood at +x, in front).
        var hips = enemy.parentRagdoll!.Owner.GetComponent<RigidBody>()!;
        Assert.True(hips.Velocity.X < 0f);
        f.Rt.RunSeconds(1f);
        // The fall is announced once, even though the bones go on moving and colliding for another
        // second.
        Assert.Single(f.Named(GameEventNames.RagdollDown));
    }

    [Fact]
    public void Bomb_falling_onto_an_enemy_goes_off_without_being_told_to_explode_on_collision()
    {
        using var f = new HazardFixture();
        f.Ground();
        var enemy = Blasts.Enemy(f, Vector3.Zero);
        var bomb = Blasts.Bomb(f, new Vector3(0f, 2.6f, 0f), force: 30f);
        var body = bomb.GetComponent<RigidBody>()!;
        // The helper builds bombs kinematic and without gravity, so both are switched over to let
        // this one fall.
        body.IsKinematic = false;
        body.UseGravity = true;
        // The flag is off, so it must be the enemy that sets the bomb off, not contact in general.
        Assert.False(bomb.exlodeOnCollision);

        Assert.True(f.Rt.RunUntil(() => bomb.bombHasExploded, 120));
        Assert.True(enemy.GotAimed);
        Assert.Single(f.Named(GameEventNames.RagdollDown));
    }

    [Fact]
    public void A_weapon_sets_it_off_by_touch_only_when_told_and_never_twice()
    {
        using var f = new HazardFixture();
        var weapon = new SceneObject("Knife") { Tag = "Weapon" };
        var weaponCol = weapon.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        // The weapon is parked 30 units up so that physics brings about no contact; the trigger
        // calls below are the only touches.
        weapon.Transform.Position = new Vector3(0f, 30f, 0f);
        f.Scene.Add(weapon);
        var deaf = Blasts.Bomb(f, new Vector3(-10f, 0f, 0f), "Deaf", affectOthers: false);
        var keen = Blasts.Bomb(f, new Vector3(10f, 0f, 0f), "Keen", affectOthers: false, configure: e => e.exlodeOnCollision = true);
        var holder = f.Scene.Create("Holder");
        // The holder is there to show that a touched bomb leaves its parent before it is done.
        keen.Transform.SetParent(holder.Transform);
        f.Rt.Step();

        deaf.OnTriggerEnter(weaponCol);
        Assert.False(deaf.bombHasExploded);

        keen.OnTriggerEnter(weaponCol);
        Assert.True(keen.bombHasExploded);
        Assert.Null(keen.Transform.Parent);
        // The number of stored positions serves as the witness: a second explosion that recorded
        // them again would raise it.
        int positions = keen.startPositions.Count;
        keen.OnTriggerEnter(weaponCol);
        Assert.Equal(positions, keen.startPositions.Count);
    }

    /// <summary>
    /// Records one reading per frame in the late update, which shows the state after the ordinary
    /// updates but before the frame has ended.
    /// </summary>
    private sealed class LateProbe : Component, ILateUpdate
    {
        public Func<bool> Read = () => false;
        public readonly List<bool> Seen = new();
        public void LateUpdate() => Seen.Add(Read());
    }

    [Fact]
    public void Spent_explosive_is_switched_off_after_its_reset_time_and_destroyed_at_the_end_of_that_frame()
    {
        using var f = new HazardFixture();
        var bomb = Blasts.Bomb(f, Vector3.Zero, affectOthers: false);
        f.Rt.Step();
        var probe = f.Scene.Create("Probe").AddComponent<LateProbe>(p => p.Read = () => bomb.Owner.IsDestroyed);
        bomb.Explode();
        // The bomb keeps its default reset time here: it is still on after 600 frames and gone
        // after one more.
        f.Rt.Run(600);
        Assert.True(bomb.Owner.ActiveSelf);
        f.Rt.Step();
        Assert.True(bomb.Owner.IsDestroyed);
        // The last reading comes from the very frame in which the bomb went, so false there means
        // destruction waited for the end of the frame.
        Assert.False(probe.Seen.Last(), "still there after the frame's steps, gone once the frame is over");
    }

    [Fact]
    public void Spent_explosive_is_destroyed_at_switch_off_unless_it_survives_to_be_rearmed_in_its_own_frame()
    {
        using var f = new HazardFixture();
        var doomed = Blasts.Bomb(f, new Vector3(-10f, 0f, 0f), "Doomed", affectOthers: false, configure: e => e.ResetTime = 1f);
        var kept = Blasts.Bomb(f, new Vector3(10f, 0f, 0f), "Kept", affectOthers: false, destroyOnDisable: false,
            configure: e => { e.ResetTime = 1f; e.disableColliderOnExpl = true; });
        f.Rt.Step();
        // Rest places are stored in the bomb's own space, so they can still be compared after it
        // has been moved and turned.
        var restLocal = kept.allRigidbodies.Select(p => kept.Transform.InverseTransformPoint(p.Transform.Position)).ToArray();

        doomed.Explode();
        kept.Explode();
        Assert.False(kept.bombCollider!.Enabled);
        Assert.True(kept.bombRgb!.IsKinematic);
        f.Rt.RunSeconds(0.9f);
        // The two runs bracket the one-second reset time: still on at 0.9 s, switched off by 1.2
        // s.
        Assert.True(doomed.Owner.ActiveSelf);
        f.Rt.RunSeconds(0.3f);
        Assert.True(doomed.Owner.IsDestroyed);
        Assert.False(kept.Owner.IsDestroyed);
        Assert.False(kept.Owner.ActiveSelf);

        // Moved while off, then switched on: armed again, its debris back inside it.
        kept.Transform.Position = new Vector3(30f, 5f, 7f);
        kept.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        // No step is run after this, so everything checked below must be restored within the
        // activation itself.
        kept.Owner.SetActive(true);
        Assert.False(kept.bombHasExploded);
        Assert.True(kept.model!.ActiveSelf);
        Assert.True(kept.bombCollider.Enabled);
        for (int i = 0; i < restLocal.Length; i++)
        {
            var part = kept.allRigidbodies[i];
            Assert.False(part.Owner.ActiveSelf);
            Assert.True(part.IsKinematic);
            var local = kept.Transform.InverseTransformPoint(part.Transform.Position);
            Assert.True(Vector3.Distance(restLocal[i], local) < 1e-3f, $"part {i} back at {restLocal[i]}, found at {local}");
        }
        // Its own body stays as the blast left it.
        Assert.True(kept.bombRgb.IsKinematic);
    }

    [Fact]
    public void Only_the_fifty_first_colliders_found_are_treated()
    {
        using var f = new HazardFixture();
        var crates = new List<RigidBody>();
        for (int i = 0; i < 60; i++)
            crates.Add(Blasts.Crate(f, new Vector3((i % 8 - 3.5f) * 0.5f, (i / 8 - 3.5f) * 0.5f, 1.5f)));
        var bomb = Blasts.Bomb(f, Vector3.Zero, force: 10f, radius: 6f);
        f.Rt.Step();

        bomb.Explode();

        // The buffer is full; the bomb's own collider and its debris take slots too, and what the buffer holds is
        // exactly what was pushed: the crates left out keep still.
        Assert.All(bomb.overlapColl, c => Assert.NotNull(c));
        var crateSet = crates.ToHashSet();
        int listed = bomb.overlapColl.Count(c => c!.AttachedRigidBody is { } b && crateSet.Contains(b));
        int pushed = crates.Count(c => c.Velocity != Vector3.Zero);
        Assert.Equal(listed, pushed);
        // The bomb and its three debris parts have four colliders between them, so about 46 of the
        // 50 slots are left for crates; 40 leaves some slack.
        Assert.InRange(pushed, 40, 50);
    }
}

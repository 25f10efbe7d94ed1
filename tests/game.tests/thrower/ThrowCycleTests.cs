/*
 * Follows the player's weapon through its whole cycle: held, thrown, replaced in the hand, pulled
 * back or dropped, with the section and fever events that alter it. Each test gets its own range
 * and an armed, ready thrower from the constructor, and most start from a shared helper that aims,
 * releases and runs until the weapon has left the hand. From that frame the delays are counted at
 * 60 frames a second. The thrower's weapon field keeps naming the thrown weapon until the hand is
 * filled again, so hasWeapon tells whether something can be thrown.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public sealed class ThrowCycleTests : IDisposable
{
    private readonly ThrowerFixture _f = new();
    private readonly ThrowController _t;
    private readonly MyCursor _cursor;

    /// <summary>
    /// xUnit builds a new instance for each test case, so no thrower, pool or event list is carried
    /// from one to the next.
    /// </summary>
    public ThrowCycleTests() => (_t, _cursor) = _f.Player(Vector3.Zero);

    public void Dispose() => _f.Dispose();

    /// <summary>Aims at a spot ahead, releases, and runs to the frame the throw animation lets go; returns the thrown weapon.</summary>
    private Transform Throw()
    {
        _f.Input.Press(_f.PointerFor(new Vector3(0f, 0f, 6.8f), _cursor));
        _f.Rt.Run(3);
        // Taken before the release, since re-arming will replace what the field names.
        var thrown = _t.weapon!;
        _f.Input.Release();
        Assert.True(_f.Rt.RunUntil(() => thrown.Parent == null, 60), "the throw animation never let go");
        return thrown;
    }

    /// <summary>
    /// Looks at the model's object and not the weapon's own: a weapon can be active in the scene
    /// while its model is switched off.
    /// </summary>
    private static bool Hidden(Transform weapon) => !weapon.Owner.GetComponent<WeaponScript>()!.model!.Owner.ActiveSelf;

    [Fact]
    public void A_fresh_weapon_is_in_the_hand_exactly_0_2_s_after_the_throw()
    {
        var thrown = Throw();
        Assert.False(_t.hasWeapon);
        Assert.True(thrown.Owner.GetComponent<WeaponScript>()!.activated);

        // 0.2 s is 12 frames: after 11 the hand is still empty, and the single step below is the
        // twelfth.
        _f.Rt.Run(11);
        Assert.False(_t.hasWeapon);
        Assert.Same(thrown, _t.weapon);
        _f.Rt.Step();
        Assert.True(_t.hasWeapon);
        Assert.NotSame(thrown, _t.weapon);
        Assert.Same(_t.hand, _t.weapon!.Parent);
        // A weapon in the hand must not collide, or it would touch things while merely being
        // carried.
        Assert.False(_t.weaponScript!.GetComponent<RigidBody>()!.DetectCollisions);
    }

    [Fact]
    public void A_release_in_the_first_frame_after_a_rearm_during_a_drag_throws_the_fresh_weapon()
    {
        Throw();
        // The press comes while the hand is empty, so the drag is already running when the fresh
        // weapon arrives.
        _f.Input.Press(_f.PointerFor(new Vector3(1f, 0f, 6.8f), _cursor));
        Assert.True(_f.Rt.RunUntil(() => _t.hasWeapon, 30), "never re-armed");
        var fresh = _t.weapon!;
        Assert.True(_t.isDragging);

        _f.Input.Release();
        _f.Rt.Step();
        // The weapon counts as gone one step after the release, though it stays parented until the
        // animation lets go.
        Assert.False(_t.hasWeapon);
        Assert.True(_f.Rt.RunUntil(() => fresh.Parent == null, 60), "the fresh weapon was never thrown");
        // A forward speed shows that the fresh weapon was really launched and not just let fall.
        Assert.True(fresh.Owner.GetComponent<RigidBody>()!.Velocity.Z > 1f);
    }

    [Fact]
    public void The_thrown_weapon_collides_only_after_0_15_s()
    {
        var thrown = Throw();
        var rb = thrown.Owner.GetComponent<RigidBody>()!;
        // 0.15 s is 9 frames. Collisions must be off after 8 and on after 10; the ninth frame
        // itself is left open.
        _f.Rt.Run(8);
        Assert.False(rb.DetectCollisions);
        _f.Rt.Run(2);
        Assert.True(rb.DetectCollisions);
    }

    [Fact]
    public void A_weapon_is_held_thrown_taken_back_by_a_pull_back_and_the_next_dropped_by_a_downed_thrower()
    {
        var first = _t.weaponScript!;
        WeaponStates.AssertIn(first, WeaponState.Held);
        Assert.Same(_t.hand, first.Transform.Parent);

        Throw();
        WeaponStates.AssertIn(first, WeaponState.Flying);
        // 30 frames are well past the 12 of the re-arming, so the hand holds a second weapon
        // before the first is called back.
        _f.Rt.Run(30);
        var fresh = _t.weaponScript!;
        WeaponStates.AssertIn(fresh, WeaponState.Held);

        _t.WeaponStartPull(first);
        // Starting the pull changes nothing about the weapon yet; it goes to the pool when the
        // animation catches and pulling turns false.
        WeaponStates.AssertIn(first, WeaponState.Flying);
        Assert.True(_f.Rt.RunUntil(() => !_t.pulling, 120), "the pull-back animation never caught");
        WeaponStates.AssertIn(first, WeaponState.Pooled);
        WeaponStates.AssertIn(fresh, WeaponState.Held);
        Assert.Same(_t.hand, fresh.Transform.Parent);

        _t.WeaponNoHold();
        WeaponStates.AssertIn(fresh, WeaponState.Dropped);
    }

    [Fact]
    public void A_pull_back_lets_the_weapon_that_hit_finish_its_flight_and_takes_it_back_at_the_catch()
    {
        var thrown = Throw();
        _f.Rt.Run(30);
        var fresh = _t.weapon!;
        Assert.NotSame(thrown, fresh);

        _t.WeaponStartPull(thrown.Owner.GetComponent<WeaponScript>());
        Assert.True(_t.pulling);
        var before = thrown.Position;
        _f.Rt.Run(3);
        // Moving more than 0.1 in three frames rules out a weapon halted by the pull.
        Assert.True(Vector3.Distance(before, thrown.Position) > 0.1f, "the knife that hit flies on: nothing is frozen");
        Assert.False(Hidden(thrown));
        Assert.False(Hidden(fresh), "the knife in the hand is not the one pulled back");
        Assert.True(_t.weaponScript!.GetComponent<RigidBody>()!.IsKinematic);

        Assert.True(_f.Rt.RunUntil(() => !_t.pulling, 120), "the pull-back animation never caught");
        Assert.False(thrown.Owner.ActiveInHierarchy, "the knife that hit is back in the pool");
        Assert.Same(_f.Pool.parentPooledObj, thrown.Parent);
        Assert.Same(fresh, _t.weapon);
        Assert.Same(_t.hand, fresh.Parent);
        // One child means the returned knife was not put into the hand beside the fresh one.
        Assert.Equal(1, _t.hand!.ChildCount);
        Assert.True(_t.hasWeapon);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pull_back_within_the_first_0_2_s_takes_the_thrown_weapon_back_into_an_empty_hand_only(bool notReady)
    {
        var thrown = Throw();
        // A section done in that moment stops the re-arming: the knife pulled back is then the one the hand gets.
        if (notReady) GameEvent.Trigger(GameEventNames.SectionCompleted);
        // Three frames after the throw the re-arming, due at 12, has not happened yet, so the pull
        // starts with an empty hand.
        _f.Rt.Run(3);
        var script = thrown.Owner.GetComponent<WeaponScript>()!;
        _t.WeaponStartPull(script);

        // 3 + 9 = 12 frames, the moment of re-arming. Normally the field now names a fresh weapon;
        // after a completed section it still names the thrown one, which is why the comparison
        // equals notReady.
        _f.Rt.Run(9);
        Assert.Equal(notReady, ReferenceEquals(thrown, _t.weapon));
        Assert.True(_f.Rt.RunUntil(() => !_t.pulling, 120));
        if (notReady)
        {
            WeaponStates.AssertIn(script, WeaponState.Held);
            Assert.Same(_t.hand, thrown.Parent);
            Assert.False(Hidden(thrown));
        }
        else
        {
            Assert.NotSame(thrown, _t.weapon);
            Assert.Same(_t.hand, _t.weapon!.Parent);
            Assert.False(thrown.Owner.ActiveInHierarchy, "the knife that hit is back in the pool");
        }
        Assert.True(_t.hasWeapon);
    }

    /// <summary>
    /// The catch sends a weapon back to the pool only if it is not the one being held; otherwise
    /// the thrower would end up with an empty hand.
    /// </summary>
    [Fact]
    public void A_pull_back_named_for_the_weapon_in_the_hand_leaves_it_there()
    {
        var held = _t.weaponScript!;
        _t.WeaponStartPull(held);
        Assert.True(_f.Rt.RunUntil(() => !_t.pulling, 120));
        WeaponStates.AssertIn(held, WeaponState.Held);
        Assert.Same(_t.hand, held.Transform.Parent);
        Assert.True(_t.hasWeapon);
    }

    [Fact]
    public void A_weapon_thrown_from_a_scaled_hand_and_reused_keeps_the_size_it_was_made_at()
    {
        var w = _t.weaponScript!;
        var made = w.Transform.LocalScale;
        // A smaller thrower's hand: the weapon in it is drawn smaller, and leaving it must not carry that over.
        var hand = new SceneObject("SmallHand");
        _f.Rt.Scene.Add(hand);
        hand.Transform.LocalScale = new Vector3(0.88f);

        // Repeated because a small error would add up: carrying the hand's 0.88 over on each leave
        // would bring the weapon to about 0.68 of its size after three rounds.
        for (int reuse = 0; reuse < 3; reuse++)
        {
            w.TakeInHand(_t, hand.Transform, null, null);
            Assert.Equal(made, w.Transform.LocalScale);
            w.LeaveHand(null, Vector3.Zero);
            w.Transform.SetParent(null, worldPositionStays: true);
        }
        // Back in the usual hand, the weapon must show no trace of the small one.
        w.TakeInHand(_t, _t.hand, null, null);
        Assert.Equal(made, w.Transform.LocalScale);
    }

    [Fact]
    public void A_section_completed_within_0_2_s_leaves_the_thrower_unarmed_until_the_next_section_start()
    {
        Throw();
        GameEvent.Trigger(GameEventNames.SectionCompleted);
        // Long past the 12 frames a re-arming takes, so an empty hand here means it was called off
        // and not just late.
        _f.Rt.Run(30);
        Assert.False(_t.hasWeapon);

        GameEvent.Trigger(GameEventNames.SectionStart);
        // Raised between frames, so the 0.3 s (18 frames) count from the next frame on.
        _f.Rt.Run(18);
        Assert.False(_t.hasWeapon);
        _f.Rt.Step();
        Assert.True(_t.hasWeapon);
        // A plain section start also makes the thrower ready, whereas the restart value in the
        // next test arms it but leaves notReady set.
        Assert.False(_t.notReady);
    }

    [Fact]
    public void After_a_restart_the_second_press_makes_the_thrower_ready_and_starts_a_drag()
    {
        GameEvent.Trigger(GameEventNames.SectionStart, "RESTART");
        // Enough for the 0.3 s arming delay: 18 frames plus the one in which the weapon appears.
        _f.Rt.Run(20);
        Assert.True(_t.hasWeapon);
        Assert.True(_t.notReady);

        _f.Input.Press(new Vector2(540f, 600f));
        _f.Rt.Step();
        // The first press after a restart starts no drag, and letting it go must not throw the
        // weapon either.
        Assert.False(_t.isDragging);
        _f.Input.Release();
        _f.Rt.Run(2);
        Assert.True(_t.hasWeapon);

        _f.Input.Press(new Vector2(540f, 600f));
        _f.Rt.Step();
        // The second press clears notReady and begins the drag in the same step, so no third press
        // is needed.
        Assert.False(_t.notReady);
        Assert.True(_t.isDragging);
        Assert.True(_t.projectileArc!.Owner.ActiveSelf);
    }

    [Fact]
    public void A_downed_thrower_drops_its_weapon_with_an_upward_push()
    {
        var held = _t.weapon!;
        _t.WeaponNoHold();
        _t.IsDead = true;
        // Checked before any step: the weapon leaves the hand within the call itself, not in a
        // later frame.
        Assert.Null(held.Parent);
        _f.Rt.Step();
        var rb = held.Owner.GetComponent<RigidBody>()!;
        Assert.False(rb.IsKinematic);
        // Read after one step, when gravity has already taken its share of the upward push.
        Assert.True(rb.Velocity.Y > 1.5f);
        Assert.True(_t.notReady);
    }

    [Fact]
    public void Five_fever_steps_arm_the_fever_and_the_next_throw_and_catch_end_it()
    {
        var bar = new SceneObject("FeverBar").AddComponent<Platform.Ui.RadialProgressBar>();
        _f.Rt.Scene.Add(bar.Owner);
        // The bar is handed to the thrower directly, so what the thrower asks of it can be read
        // from its target.
        _t.m_RadialPrg = bar;

        for (int i = 1; i <= 4; i++) GameEvent.Trigger(GameEventNames.FeverUpdate);
        // The first four steps only count up. The fifth sets the count back to 0 and arms the
        // fever, with the bar's target at full.
        Assert.Equal(4, _t.feverProgress);
        Assert.False(_t.feverWeaponIsready);
        GameEvent.Trigger(GameEventNames.FeverUpdate);
        Assert.Equal(0, _t.feverProgress);
        Assert.True(_t.feverWeaponIsready);
        Assert.Equal(1f, bar.TargetProgress, 3);

        var thrown = Throw();
        // Throwing marks the fever as used and empties the bar; both flags are checked as cleared
        // once that weapon has been caught.
        Assert.True(_t.feverWeaponUsed);
        Assert.Equal(0f, bar.TargetProgress, 3);
        _f.Rt.Run(20);
        _t.WeaponStartPull(thrown.Owner.GetComponent<WeaponScript>());
        Assert.True(_f.Rt.RunUntil(() => !_t.pulling, 120));
        Assert.False(_t.feverWeaponIsready);
        Assert.False(_t.feverWeaponUsed);
    }

    [Fact]
    public void A_rival_ignores_fever_steps()
    {
        var rival = _f.Rival(4f);
        // The rival gets a bar as well, so ignoring the steps cannot be put down to a missing one.
        // Six steps are more than the five that arm the player.
        rival.m_RadialPrg = new SceneObject("Bar").AddComponent<Platform.Ui.RadialProgressBar>();
        _f.Rt.Step();
        for (int i = 0; i < 6; i++) GameEvent.Trigger(GameEventNames.FeverUpdate);
        Assert.Equal(0, rival.feverProgress);
        Assert.False(rival.feverWeaponIsready);
    }

    /// <summary>
    /// The texts are keys for the switch in the test below and must match its cases exactly. One
    /// without a case would write nothing and leave the body as it was.
    /// </summary>
    public static TheoryData<string, bool> BodyWrites => new()
    {
        // who writes what, and whether the weapon still finds its body as it left it
        { "a hazard sets its speed", false },
        { "a hazard makes it kinematic", false },
        { "a blast pushes it", false },
        { "someone parents it", false },
        { "someone lowers its launch floor", false },
        { "a hammer asks it to fly on", true },
    };

    [Theory]
    [MemberData(nameof(BodyWrites))]
    public void A_thrown_weapon_tells_a_write_of_its_body_by_anyone_else_from_its_own(string write, bool asLeft)
    {
        var w = Throw().Owner.GetComponent<WeaponScript>()!;
        _f.Rt.Run(2);
        // The starting point for all cases: launch and flight alone must not look like someone
        // else's write.
        Assert.True(w.BodyAsLeft, "the throw itself is the weapon's own doing");
        var body = w.GetComponent<RigidBody>()!;
        switch (write)
        {
            case "a hazard sets its speed": body.Velocity = Vector3.UnitY; break;
            case "a hazard makes it kinematic": body.IsKinematic = true; break;
            case "a blast pushes it": body.AddExplosionForce(10f, w.Transform.Position - Vector3.UnitX, 5f); break;
            case "someone parents it": w.Transform.SetParent(_t.Transform, worldPositionStays: true); break;
            // The launch floor is part of what the weapon compares, so changing this plain field
            // is noticed like a write to the body.
            case "someone lowers its launch floor": w.minVelocity -= 0.5f; break;
            // This goes through the weapon's own method, which keeps its record in step with the
            // new motion, so the body still counts as left by it.
            case "a hammer asks it to fly on": Assert.True(w.KnockLoose(new Vector3(0f, 3f, -6f))); break;
        }
        Assert.Equal(asLeft, w.BodyAsLeft);
    }
}

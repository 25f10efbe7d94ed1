/*
 * Checks what a weapon's trigger does with each thing it meets: points, rival score, pull-backs,
 * fever steps, knock-downs and the castle cue. The constructor builds a bare thrower with a weapon
 * and a trigger below it, lets one step bind the trigger to the thrower and puts the weapon in
 * flight. Tests then call the trigger's enter handler directly with tagged colliders, so contacts
 * do not depend on the physics. Results are read from the recorded events, the thrower's fields
 * and the log.
 */
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Testing;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public sealed class WeaponTriggerTests : IDisposable
{
    private readonly ThrowerFixture _f = new();
    private readonly ThrowController _t;
    private readonly WeaponScript _weapon;
    private readonly WeaponTrigger _trigger;

    public WeaponTriggerTests()
    {
        // A thrower that never starts (so it arms nothing itself) holding a weapon whose trigger is bound to it.
        var thrower = new SceneObject("Thrower");
        _t = thrower.AddComponent<ThrowController>(c => c.Enabled = false);
        var w = thrower.AddChild("Weapon");
        w.AddComponent<RigidBody>(b => b.IsKinematic = true);
        var model = w.AddChild("Model");
        _weapon = w.AddComponent<WeaponScript>(s => s.model = model.Transform);
        _trigger = w.AddChild("Hit").AddComponent<WeaponTrigger>();
        _f.Rt.Scene.Add(thrower);
        // The trigger finds its thrower during this step; the tests rely on that binding, so it is
        // asserted straight away.
        _f.Rt.Step();
        Assert.Same(_t, _trigger.throwCtrl);
        // Thrown from that hand: only a weapon in flight touches anything.
        _weapon.throwCtrl = _t;
        // Called by hand because the disabled thrower will not do it. Leaving the hand also opens
        // a new throw, with no hit counted yet.
        _weapon.LeaveHand(null, System.Numerics.Vector3.Zero);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Makes a new object carrying the tag and reports it to the trigger at once. One call is one
    /// contact, and the same tag used twice means two different objects.
    /// </summary>
    private Collider Touch(string tag)
    {
        var o = new SceneObject(tag) { Tag = tag };
        var c = o.AddComponent<BoxCollider>();
        _f.Rt.Scene.Add(o);
        _trigger.OnTriggerEnter(c);
        return c;
    }

    /// <summary>
    /// An armed fever spares the pull-back at a shield but not at an obstacle. Tags are matched
    /// with their case, so "enemy" counts as nothing.
    /// </summary>
    [Theory]
    // tag, rival, fever armed -> "PointUser" events, rival score, pulled back, "CASTLECAM"
    [InlineData("Enemy", false, false, 1, 0, false, 0)]
    [InlineData("Bomb", false, false, 1, 0, false, 0)]
    [InlineData("Enemy", true, false, 0, 1, false, 0)]
    [InlineData("Bomb", true, false, 0, 3, false, 0)]
    [InlineData("Shield", false, false, 0, 0, true, 0)]
    [InlineData("Shield", false, true, 0, 0, false, 0)]
    [InlineData("Obstacle", false, false, 0, 0, true, 0)]
    [InlineData("Obstacle", false, true, 0, 0, true, 0)]
    [InlineData("INCASTLE", false, true, 0, 0, true, 0)]
    [InlineData("Ground", false, false, 0, 0, false, 0)]
    [InlineData("LevelBounds", false, false, 0, 0, false, 1)]
    [InlineData("enemy", false, false, 0, 0, false, 0)]
    [InlineData("Untagged", false, false, 0, 0, false, 0)]
    public void Touches_are_classified_by_tag(string tag, bool rival, bool fever, int points, int score, bool pulled, int castleCam)
    {
        // Both flags are set after the binding and before the touch, which shows that the trigger
        // reads them from the thrower at the moment of contact.
        _t.isAIController = rival;
        _t.feverWeaponIsready = fever;
        Touch(tag);
        Assert.Equal(points, _f.Count(GameEventNames.PointUser));
        Assert.Equal(score, _t.hitScoreAI);
        Assert.Equal(pulled, _t.pulling);
        Assert.Equal(castleCam, _f.Count(GameEventNames.CastleCam));
        // A single scoring touch is too few for a fever step, which takes six.
        Assert.Equal(0, _f.Count(GameEventNames.FeverUpdate));
        // A touch never freezes or hides the weapon: it finishes its hit, and a pull-back takes it back at the catch.
        Assert.Equal(WeaponState.Flying, _weapon.State);
        Assert.True(_weapon.model!.Owner.ActiveSelf);
    }

    /// <summary>
    /// What the weapon is stuck in decides whether its touches count. In a body it goes on acting
    /// as the body falls, in a shield it is inert.
    /// </summary>
    [Theory]
    [InlineData("Shield", 0)]
    [InlineData("RagDoll", 1)]
    public void A_weapon_stuck_in_a_shield_touches_nothing_and_one_stuck_in_a_body_what_the_body_falls_against(string stuckIn, int points)
    {
        var (_, ragdoll, arm, _) = Character();
        var holder = arm;
        if (stuckIn == "Shield")
        {
            holder = new SceneObject("Shield") { Tag = "Shield" };
            _f.Rt.Scene.Add(holder);
        }
        // The weapon leaves flight here, so the touches below reach a stuck weapon.
        _weapon.StickInto(holder.Transform);
        Touch("Enemy");
        Touch("Obstacle");
        Touch("LevelBounds");
        // With the ragdoll arm each touch has its own effect: the enemy scores, the obstacle pulls
        // back and the bounds raise the cue. For the shield all three stay at nothing, so one
        // number serves for all the checks.
        Assert.Equal(points, _f.Count(GameEventNames.PointUser));
        Assert.Equal(points == 1, _t.pulling);
        Assert.Equal(points, _f.Count(GameEventNames.CastleCam));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throw_is_one_hit_however_often_it_scores_and_the_next_throw_may_hit_again(bool rival)
    {
        _t.isAIController = rival;
        // Attached before the first touch, since only hits raised from here on are recorded.
        var hits = EventRecorder<ThrowHit>.Attach(_f.Rt.Scene).Events;
        // A shield, an obstacle and the ground are met but are no hit.
        foreach (var tag in new[] { "Shield", "Obstacle", "Ground", "Untagged" }) Touch(tag);
        Assert.Empty(hits);
        Assert.False(_weapon.HasHit);
        // On through two enemies and a bomb: three scores, one hit.
        foreach (var tag in new[] { "Enemy", "Bomb", "Enemy" }) Touch(tag);
        // A rival's scores raise no player event, yet its hits are still reported below with the
        // same outcomes.
        Assert.Equal(rival ? 0 : 3, _f.Count(GameEventNames.PointUser));
        Assert.Equal(new[] { ThrowOutcome.Scored, ThrowOutcome.ScoredBomb, ThrowOutcome.Scored }, hits.Select(h => h.Outcome));
        // Only the first of the three is marked, so a listener can count throws that hit rather
        // than scores.
        Assert.Equal(new[] { true, false, false }, hits.Select(h => h.First));
        Assert.All(hits, h => Assert.Same(_t, h.Thrower));
        // Of three scores the player is credited with one hit, the first; a rival's are never
        // credited to the player.
        Assert.Equal(rival ? 0 : 1, hits.Count(h => h.CountsForPlayer));

        // Leaving the hand is what starts a new throw: it clears HasHit, and the next enemy is a
        // first hit again.
        _weapon.LeaveHand(null, System.Numerics.Vector3.Zero);
        Assert.False(_weapon.HasHit);
        Touch("Enemy");
        Assert.True(hits[^1].First);
    }

    [Fact]
    public void A_strike_on_a_character_is_a_hit_naming_it_once_a_throw()
    {
        var hits = EventRecorder<ThrowHit>.Attach(_f.Rt.Scene).Events;
        var body = new SceneObject("Enemy") { Tag = "Enemy" };
        var hips = body.AddChild("Hips");
        var arm = hips.AddChild("Arm");
        arm.Tag = "RagDoll";
        arm.AddComponent<RigidBody>(b => b.IsKinematic = true);
        arm.AddComponent<BoxCollider>();
        var ragdoll = body.AddComponent<RagdollScript>(r => { r.parentRagdoll = hips.Transform; r.Lives = 3; });
        _f.Rt.Scene.Add(body);
        // The ragdoll is given a step in the scene before it is struck.
        _f.Rt.Step();
        // A knife meets several parts of a body: it takes one life, and is one hit.
        _trigger.OnTriggerEnter(arm.GetComponent<Collider>()!);
        _trigger.OnTriggerEnter(arm.GetComponent<Collider>()!);
        // The second contact with the same body adds neither a hit nor a lost life: three lives
        // become two, not one.
        var hit = Assert.Single(hits);
        Assert.Equal(2, ragdoll.Lives);
        Assert.Equal(ThrowOutcome.Struck, hit.Outcome);
        Assert.Same(ragdoll, hit.Character);
        Assert.True(hit.CountsForPlayer);
    }

    [Fact]
    public void A_part_of_a_ragdoll_inside_another_strikes_the_outermost()
    {
        // A rider on a mount: both are ragdolls, the rider's one nested under the mount's.
        var mount = new SceneObject("Mount") { Tag = "Enemy" };
        var outer = mount.AddComponent<RagdollScript>();
        var rider = mount.AddChild("Rider");
        var inner = rider.AddComponent<RagdollScript>();
        var arm = rider.AddChild("Arm");
        arm.Tag = "RagDoll";
        arm.AddComponent<BoxCollider>();
        _f.Rt.Scene.Add(mount);
        _trigger.OnTriggerEnter(arm.GetComponent<Collider>()!);
        // The shooter is recorded on the ragdoll that was struck, so the rider's staying null
        // shows that the nearer one was passed over.
        Assert.Same(_trigger.Transform, outer.shooter);
        Assert.Null(inner.shooter);
        Assert.Same(outer, RagdollScript.Above(arm));
        // The rider carries a ragdoll itself, and still the search goes on up to the mount instead
        // of stopping at the first it finds.
        Assert.Same(outer, RagdollScript.Above(rider));
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_sixth_counted_hit_of_a_copy_raises_a_fever_step(bool rival, bool fever, int steps)
    {
        _t.isAIController = rival;
        _t.feverWeaponIsready = fever;
        // Three enemies and two bombs make five hits; a bomb counts once here although it is worth
        // three to a rival's score.
        for (int i = 0; i < 5; i++) Touch(i % 2 == 0 ? "Enemy" : "Bomb");
        Assert.Equal(0, _f.Count(GameEventNames.FeverUpdate));
        Touch("Enemy");
        Assert.Equal(steps, _f.Count(GameEventNames.FeverUpdate));
        // Raising the step sets the count back to 0. For a rival or during a fever nothing is
        // raised and the count stays at 6.
        Assert.Equal(steps == 1 ? 0 : 6, _trigger.numOfHits);
    }

    /// <summary>
    /// The ragdoll sits on the hips and not on the body, so the arm has one above it while the
    /// prop, a child of the body with the same tag, has none.
    /// </summary>
    private (SceneObject body, RagdollScript ragdoll, SceneObject arm, SceneObject sibling) Character()
    {
        var body = new SceneObject("EnemyBody") { Tag = "Enemy" };
        var hips = body.AddChild("Hips");
        var ragdoll = hips.AddComponent<RagdollScript>();
        var arm = hips.AddChild("Arm");
        arm.Tag = "RagDoll";
        arm.AddComponent<BoxCollider>();
        var sibling = body.AddChild("Prop");
        sibling.Tag = "RagDoll";
        sibling.AddComponent<BoxCollider>();
        _f.Rt.Scene.Add(body);
        return (body, ragdoll, arm, sibling);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_ragdoll_part_knocks_its_character_down_and_pulls_back_unless_the_fever_is_armed(bool fever, bool pulled)
    {
        _t.feverWeaponIsready = fever;
        var (_, ragdoll, arm, _) = Character();
        _trigger.OnTriggerEnter(arm.GetComponent<Collider>()!);
        // The knock-down happens with or without the fever; the fever only decides whether the
        // weapon is pulled back.
        Assert.Same(_trigger.Transform, ragdoll.shooter);
        Assert.Equal(pulled, _t.pulling);
        Assert.False(_f.Log.Contains("NO RAGDOLL"));
    }

    [Fact]
    public void A_ragdoll_part_outside_any_ragdoll_branch_is_logged_and_ignored()
    {
        var (_, ragdoll, _, sibling) = Character();
        // The tag alone is not enough: with no ragdoll above the part the trigger logs it and
        // stops, without a knock-down or a pull-back.
        _trigger.OnTriggerEnter(sibling.GetComponent<Collider>()!);
        Assert.True(_f.Log.Contains("NO RAGDOLL", LogLevel.Info));
        Assert.Null(ragdoll.shooter);
        Assert.False(_t.pulling);
    }

    [Fact]
    public void A_copy_keeps_scoring_for_the_thrower_that_first_armed_it()
    {
        var other = new SceneObject("Other");
        var second = other.AddComponent<ThrowController>(c => { c.Enabled = false; c.isAIController = true; });
        _f.Rt.Scene.Add(other);
        // The trigger's parent is the weapon, so this moves the whole weapon under the second
        // thrower. The step after it gives a new binding its chance to happen.
        _trigger.Owner.Parent!.Transform.SetParent(other.Transform);
        _f.Rt.Step();
        Touch("Bomb");
        Assert.Equal(1, _f.Count(GameEventNames.PointUser));
        // A bomb would have given the second thrower, a rival, three points. The player's event
        // above shows that the first binding held.
        Assert.Equal(0, second.hitScoreAI);
    }

    [Fact]
    public void Without_a_bound_thrower_only_effects_knock_downs_and_the_castle_cue_happen()
    {
        // Taken away after the weapon was set flying, so the touches still count as those of a
        // thrown weapon.
        _trigger.throwCtrl = null;
        Touch("Enemy");
        Touch("Obstacle");
        Touch("INCASTLE");
        Touch("LevelBounds");
        Assert.Equal(0, _f.Count(GameEventNames.PointUser));
        // Without a thrower an enemy is not even counted towards the fever, while the bounds still
        // raise their cue.
        Assert.Equal(0, _trigger.numOfHits);
        Assert.Equal(1, _f.Count(GameEventNames.CastleCam));
    }
}

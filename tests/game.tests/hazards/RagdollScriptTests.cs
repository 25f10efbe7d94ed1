/*
 * Checks RagdollScript from the first hit to removal or recovery. Make builds a two-bone character
 * and runs its start-up; the tests then call ShootMe with a bone and look at lives, kinematic
 * flags, the animator and recorded events. A hit takes a life and loosens the bones, and the last
 * life also turns the animator off, raises RagdollDown and starts a three-second countdown. Hits
 * are made between frames, so immediate effects are asserted before any step and delayed ones
 * after counted frames.
 */
using System.Numerics;
using IsleThrow.Content.Animations;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Hazards;

public class RagdollScriptTests
{
    /// <summary>A two-bone character standing in the air (no ground): hips and a chest, each with a body.</summary>
    private sealed class Dummy
    {
        public SceneObject Root = null!, Hips = null!, Chest = null!, Bare = null!;
        public RagdollScript Script = null!;
        public Animator Anim = null!;
        public RigidBody HipsBody = null!, ChestBody = null!;
    }

    /// <summary>
    /// Options cover the variants under test: number of lives, a missing parentRagdoll, destruction
    /// instead of deactivation, an attached thrower, and a parent object. It steps once before
    /// returning, so start-up has already made the bones kinematic or logged its error.
    /// </summary>
    private static Dummy Make(HazardFixture f, int lives = 1, bool parent = true, bool destroyOnDead = false,
        ThrowController? thrower = null, SceneObject? under = null)
    {
        var d = new Dummy();
        d.Root = new SceneObject("Goblin") { Tag = "Enemy" };
        d.Hips = d.Root.AddChild(HumanoidBones.Hips, new Vector3(0, 1, 0));
        d.Hips.Tag = "RagDoll";
        d.HipsBody = d.Hips.AddComponent<RigidBody>(r => r.Mass = 2f);
        d.Hips.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.3f, 0.2f));
        d.Chest = d.Hips.AddChild(HumanoidBones.Spine, new Vector3(0, 0.4f, 0));
        d.Chest.Tag = "RagDoll";
        d.ChestBody = d.Chest.AddComponent<RigidBody>(r => r.Mass = 2f);
        d.Chest.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.4f, 0.2f));
        // Has no body of its own although its parent bone has one, for the test of hits that must
        // not count.
        d.Bare = d.Chest.AddChild("Badge", new Vector3(0, 0.1f, 0.1f));
        d.Anim = d.Root.AddComponent<Animator>(a => a.Controller = RagdollAnimation.Controller);
        var hipsT = d.Hips.Transform;
        d.Script = d.Root.AddComponent<RagdollScript>(r =>
        {
            r.Lives = lives;
            r.parentRagdoll = parent ? hipsT : null;
            r.destroyOnDead = destroyOnDead;
            r.throwCtr = thrower;
        });
        // A parent passed in is already in the scene, so attaching to it brings the character in;
        // otherwise the root is added directly.
        if (under != null) d.Root.Transform.SetParent(under.Transform, false);
        else f.Scene.Add(d.Root);
        f.Rt.Step();
        return d;
    }

    /// <summary>
    /// Not the opposite of NoneKinematic: with one bone loose and one fixed both return false, so a
    /// half-finished switch fails either check.
    /// </summary>
    private static bool AllKinematic(Dummy d) => d.HipsBody.IsKinematic && d.ChestBody.IsKinematic;
    private static bool NoneKinematic(Dummy d) => !d.HipsBody.IsKinematic && !d.ChestBody.IsKinematic;

    [Fact]
    public void Starts_animated_then_one_hit_downs_it_once_with_its_own_tag()
    {
        using var f = new HazardFixture();
        var d = Make(f);
        Assert.True(AllKinematic(d));
        Assert.True(d.Anim.Enabled);

        d.Script.ShootMe(d.Chest.Transform);
        Assert.True(d.Script.GotAimed);
        Assert.Equal(0, d.Script.Lives);
        Assert.True(NoneKinematic(d));
        Assert.False(d.Anim.Enabled);
        Assert.Same(d.ChestBody, d.Script.pointRgb);
        // The value is the character's tag, not the struck bone's "RagDoll".
        Assert.Equal(new[] { GameEventNames.RagdollDown + "/Enemy" }, f.Named(GameEventNames.RagdollDown).Select(e => e.ToString()));

        // Hits on a downed character must change nothing: no second event, no negative lives and
        // no further push, even when a shooter has been set in the meantime.
        var before = d.ChestBody.Velocity;
        d.Script.ShootMe(d.Hips.Transform);
        d.Script.shooter = d.Root.Transform;
        d.Script.ShootMe(d.Chest.Transform);
        Assert.Single(f.Named(GameEventNames.RagdollDown));
        Assert.Equal(0, d.Script.Lives);
        Assert.Equal(before, d.ChestBody.Velocity);
    }

    [Fact]
    public void With_two_lives_the_first_hit_flinches_with_loose_bones_and_the_second_downs()
    {
        using var f = new HazardFixture();
        var d = Make(f, lives: 2);
        d.Script.ShootMe(d.Chest.Transform);
        Assert.Equal(1, d.Script.Lives);
        Assert.False(d.Script.GotAimed);
        // The bones come loose on the first hit, but the animator stays on and receives the Hit
        // trigger. Only the animator, GotAimed and the event separate a flinch from going down.
        Assert.True(NoneKinematic(d));
        Assert.True(d.Anim.Enabled);
        Assert.True(d.Anim.IsTriggerSet(Animator.StringToHash(RagdollAnimation.Hit)));
        Assert.Empty(f.Named(GameEventNames.RagdollDown));

        d.Script.ShootMe(d.Chest.Transform);
        Assert.True(d.Script.GotAimed);
        Assert.Single(f.Named(GameEventNames.RagdollDown));
    }

    [Fact]
    public void A_hit_on_a_node_without_a_body_takes_no_life()
    {
        using var f = new HazardFixture();
        var d = Make(f);
        // The script doesn't climb from the badge to the chest's body. A null bone is likewise
        // ignored, without an exception.
        d.Script.ShootMe(d.Bare.Transform);
        d.Script.ShootMe(null);
        Assert.Equal(1, d.Script.Lives);
        Assert.True(AllKinematic(d));
        Assert.Empty(f.Named(GameEventNames.RagdollDown));
    }

    [Fact]
    public void Without_parentRagdoll_it_says_so_and_ignores_hits()
    {
        using var f = new HazardFixture();
        var d = Make(f, parent: false);
        // The error is logged in start-up, which Make has already run. After that the script stays
        // inert, so a valid bone hit costs no life.
        Assert.True(f.Log.Contains("Please set the parentRagdoll parameter", LogLevel.Error));
        d.Script.ShootMe(d.Chest.Transform);
        Assert.Equal(1, d.Script.Lives);
        Assert.False(d.Script.GotAimed);
        Assert.Empty(f.Named(GameEventNames.RagdollDown));
    }

    /// <summary>
    /// Pairs each source of the push with the expected unit direction. For the blast, (0, 1.4, 2)
    /// has length 2.44, which gives about (0, 0.57, 0.82).
    /// </summary>
    public static TheoryData<string, Vector3> Pushes => new()
    {
        // No shooter: backwards from the character (it faces +z).
        { "none", new Vector3(0, 0, -1) },
        // A shooter standing to the left facing +x pushes along +x.
        { "shooter", new Vector3(1, 0, 0) },
        // A blast below-behind the bone pushes it away from the centre.
        { "bomb", Vector3.Normalize(new Vector3(0, 1.4f, 2f)) },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_struck_bone_is_pushed_by_the_shooter_the_blast_or_backwards(string kind, Vector3 direction)
    {
        using var f = new HazardFixture();
        // Without gravity the bone's velocity comes from the hit alone.
        f.World.Gravity = Vector3.Zero;
        var d = Make(f);
        var shooter = f.Scene.Create("Thrower");
        // A yaw of 90 turns the shooter's forward from +z to +x. Only its facing sets the
        // direction, not where it stands.
        shooter.Transform.Rotation = MathX.Euler(0, 90, 0);
        if (kind == "shooter") d.Script.shooter = shooter.Transform;
        if (kind == "bomb")
        {
            d.Script.force = 30f;
            d.Script.bombExpl = true;
            // The centre is the chest's position minus (0, 1.4, 2), so the line from centre to
            // bone is exactly the expected direction.
            d.Script.SetBombParam(d.Chest.Transform.Position - new Vector3(0, 1.4f, 2f), 0f, 0f);
        }
        d.Script.ShootMe(d.Chest.Transform);
        var v = d.ChestBody.Velocity;
        // The push acts as an impulse, so speed is force divided by mass: 30 / 2 = 15 for the
        // blast. It is read straight after the hit, with no frame in between.
        float expected = d.Script.force / d.ChestBody.Mass;
        Assert.Equal(expected, v.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(v), direction) > 0.999f, $"pushed along {v}");
    }

    [Fact]
    public void Down_deactivates_after_three_seconds_and_activation_stands_it_up_with_one_life()
    {
        using var f = new HazardFixture();
        var d = Make(f, lives: 3);
        // Three hits use up three lives, and only the last one downs the character and starts the
        // countdown.
        for (int i = 0; i < 3; i++) d.Script.ShootMe(d.Chest.Transform);
        Assert.True(d.Script.GotAimed);

        // Hit between frames, as at the end of the last one: 180 frames follow before it goes.
        f.Rt.Run(180);
        Assert.True(d.Root.ActiveSelf);
        f.Rt.Step();
        Assert.False(d.Root.ActiveSelf);

        d.Root.SetActive(true);
        // Not at once: the reset waits a frame (activated between frames, that is the next frame but one).
        Assert.True(d.Script.GotAimed);
        Assert.True(NoneKinematic(d));
        f.Rt.Run(2);
        Assert.False(d.Script.GotAimed);
        // Recovery gives a single life, not the three it was built with.
        Assert.Equal(1, d.Script.Lives);
        Assert.True(AllKinematic(d));
        Assert.True(d.Anim.Enabled);
        // Four seconds outlast the three-second countdown, so a timer left over from the first
        // fall would show up here as a second deactivation.
        f.Rt.RunSeconds(4f);
        Assert.True(d.Root.ActiveSelf);

        // Standing again, one hit is enough.
        d.Script.ShootMe(d.Hips.Transform);
        Assert.Equal(2, f.Named(GameEventNames.RagdollDown).Count());
    }

    /// <summary>
    /// The character has flinched but isn't down. Deactivating and activating it must not trigger
    /// the recovery, so it keeps its one remaining life and its loose bones.
    /// </summary>
    [Fact]
    public void An_activation_of_a_standing_character_changes_nothing()
    {
        using var f = new HazardFixture();
        var d = Make(f, lives: 2);
        d.Script.ShootMe(d.Chest.Transform);
        d.Root.SetActive(false);
        d.Root.SetActive(true);
        f.Rt.Run(2);
        Assert.Equal(1, d.Script.Lives);
        Assert.True(NoneKinematic(d));
    }

    /// <summary>
    /// Detaching first takes the body out of its section, and destruction then follows the same
    /// 180-frame wait as deactivation.
    /// </summary>
    [Fact]
    public void DestroyOnDead_detaches_at_once_and_is_gone_three_seconds_later()
    {
        using var f = new HazardFixture();
        var section = f.Scene.Create("Section");
        var d = Make(f, destroyOnDead: true, under: section);
        d.Script.ShootMe(d.Chest.Transform);
        Assert.Null(d.Root.Parent);
        f.Rt.Run(180);
        Assert.False(d.Root.IsDestroyed);
        f.Rt.Step();
        Assert.True(d.Root.IsDestroyed);
    }

    [Fact]
    public void A_thrower_going_down_drops_its_weapon_and_is_dead_before_the_event()
    {
        using var f = new HazardFixture();
        var throwerObj = new SceneObject("Player") { Tag = "Player" };
        var thrower = throwerObj.AddComponent<ThrowController>(t => t.Enabled = false);
        f.Scene.Add(throwerObj);
        // Cleared beforehand, so that finding it true after the hit proves the fall set it.
        thrower.notReady = false;
        var d = Make(f, thrower: thrower);
        // Changed after start-up and still expected as the event's value, so the tag is read when
        // the character goes down, not stored earlier.
        d.Root.Tag = "Player";
        bool deadAtEvent = false;
        // Samples IsDead while the event is being delivered. A check after ShootMe returns could
        // not tell whether the thrower died before or after the event.
        EventRecorder.Attach(f.Scene, name: "Ear").OnHeard = ev => { if (ev.EventName == GameEventNames.RagdollDown) deadAtEvent = thrower.IsDead; };
        f.Rt.Step();

        d.Script.ShootMe(d.Chest.Transform);
        Assert.True(deadAtEvent);
        Assert.True(thrower.notReady);
        Assert.Equal("Player", f.Named(GameEventNames.RagdollDown).Single().EventValue);
    }
}

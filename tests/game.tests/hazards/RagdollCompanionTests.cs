/*
 * Checks three small components used around characters and props: CheckRagdollFeet, ResetMyParts
 * and FixAnimRot. Each test builds its own object tree, adds it to the scene and runs frames,
 * since the results depend on physics contacts, on poses recorded at start-up, or on the animator
 * writing a bone before its correction. Outcomes are read from transforms, body flags, recorded
 * events and the log.
 */
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Tests.Hazards;

public class RagdollCompanionTests
{
    /// <summary>
    /// Only the exact tags "Rock" and "Brick" count; "rock" in lower case does not. The stone's
    /// lowest point starts at y = 1.8 and the foot's top is at 1, so it has 0.8 to fall before
    /// contact.
    /// </summary>
    [Theory]
    [InlineData("Rock", true)]
    [InlineData("Brick", true)]
    [InlineData("rock", false)]
    [InlineData("Ground", false)]
    public void A_falling_rock_or_brick_on_the_foot_downs_the_character(string tag, bool down)
    {
        using var f = new HazardFixture();
        var root = new SceneObject("Enemy") { Tag = "Enemy" };
        var foot = root.AddChild("Foot", new Vector3(0, 0.5f, 0));
        // Kinematic, so the foot stays in place under the falling stone.
        foot.AddComponent<RigidBody>(r => r.IsKinematic = true);
        foot.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 1f, 0.4f));
        var script = root.AddComponent<RagdollScript>(r => r.parentRagdoll = foot.Transform);
        foot.AddComponent<CheckRagdollFeet>(c => c.rgl = script);
        f.Scene.Add(root);
        var stone = new SceneObject("Stone") { Tag = tag };
        stone.Transform.Position = new Vector3(0, 2f, 0);
        stone.AddComponent<RigidBody>();
        stone.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        f.Scene.Add(stone);

        f.Rt.RunSeconds(1f);
        Assert.Equal(down, script.GotAimed);
        // Exactly one event is expected even if the stone touches the foot again within the
        // second.
        Assert.Equal(down ? 1 : 0, f.Named(GameEventNames.RagdollDown).Count());
    }

    [Fact]
    public void ResetBomb_puts_loose_bodies_back_and_leaves_kinematic_ones()
    {
        using var f = new HazardFixture();
        var root = new SceneObject("Crate stack");
        var a = root.AddChild("A", new Vector3(0, 1, 0));
        var b = root.AddChild("B", new Vector3(0, 2, 0));
        var ra = a.AddComponent<RigidBody>(r => r.IsKinematic = true);
        var rb = b.AddComponent<RigidBody>(r => r.IsKinematic = true);
        a.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        b.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        var parts = root.AddComponent<ResetMyParts>();
        f.Scene.Add(root);
        parts.ResetBomb(); // before start-up: nothing recorded, nothing done
        f.Rt.Step();

        // Only A is released, so it drops for half a second while B stays kinematic. The reset
        // uses that flag to choose what to restore: A regains its recorded local position and
        // becomes kinematic again.
        ra.IsKinematic = false;
        f.Rt.RunSeconds(0.5f);
        b.Transform.LocalPosition = new Vector3(3, 2, 0); // still kinematic: moved by hand, stays
        parts.ResetBomb();
        Assert.True(ra.IsKinematic);
        Assert.Equal(new Vector3(0, 1, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(3, 2, 0), b.Transform.LocalPosition);
    }

    [Fact]
    public void FixAnimRot_turns_the_posed_bone_every_frame_until_told_the_player_is_dead()
    {
        using var f = new HazardFixture();
        var root = new SceneObject("Thrower");
        var arm = root.AddChild("Arm");
        // Keys the arm at no rotation, which gives the offset a known base in each frame.
        var clip = new AnimationClip("hold", 1f, loop: true).Rotate("Arm", 0f, 0f, 0f, 0f);
        var controller = new AnimatorController("c");
        controller.AddState("hold", clip);
        root.AddComponent<Animator>(a => a.Controller = controller);
        var fix = root.AddComponent<FixAnimRot>(x => { x.Bone = arm.Transform; x.Offset = new Vector3(0, 30, 0); });
        f.Scene.Add(root);
        f.Rt.Run(5);
        // The animation resets the bone every frame, so the offset never piles up.
        var expected = MathX.Euler(0, 30, 0);
        // The absolute value is needed because q and -q are the same rotation. If the offset piled
        // up, five frames would give 150 degrees instead of 30.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, arm.Transform.Rotation)) > 0.9999f);

        fix.PlayerIsDead(true);
        f.Rt.Step();
        // With the correction switched off, the pose from the clip alone is left, which is no
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, arm.Transform.Rotation)) > 0.9999f);

        // No Bone is assigned here, and start-up must report that as an error in the log.
        f.Scene.Create("Lone").AddComponent<FixAnimRot>();
        f.Rt.Step();
        Assert.True(f.Log.Contains("No Bone Found", LogLevel.Error));
    }
}

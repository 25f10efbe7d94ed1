/*
 * Checks the humanoid ragdoll through its whole cycle: standing under animation, collapsing when
 * hit, and standing again after being reactivated. Stand builds one enemy with its RagdollScript
 * and lets it settle, and Links records where each jointed bone sits relative to its parent so
 * that a later pose can be compared with it. ShootMe starts the fall, after which the body lies
 * still for a while and is then switched off. Timing therefore matters: resting poses are read
 * before that moment, and the revival is tested after it.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Content.Animations;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Tests.Hazards;

namespace IsleThrow.Tests.Content;

public class HumanoidRagdollTests
{
    /// <summary>
    /// Puts one enemy at z 5 on solid ground. The script gets the hips as its ragdoll root before
    /// the object joins the scene, and 30 steps follow so that callers measure a settled, animated
    /// pose.
    /// </summary>
    private static (Humanoid body, RagdollScript script) Stand(HazardFixture f)
    {
        f.Ground();
        var root = new SceneObject("Enemy") { Tag = "Enemy" };
        root.Transform.Position = new Vector3(0, 0, 5);
        var body = Characters.BuildHumanoid(root, new HumanoidStyle { Controller = RagdollAnimation.Controller });
        var hips = body.Hips;
        var script = root.AddComponent<RagdollScript>(r => r.parentRagdoll = hips);
        f.Scene.Add(root);
        f.Rt.Run(30);
        return (body, script);
    }

    /// <summary>Where each jointed bone's origin sits in its parent body's frame.</summary>
    private static List<(Transform child, Transform parent, Vector3 local)> Links(Humanoid body)
    {
        var links = new List<(Transform, Transform, Vector3)>();
        foreach (var rb in body.Bodies)
        {
            var joint = rb.GetComponent<CharacterJoint>();
            // The root body hangs on no other, so it is skipped and eleven bodies yield ten links.
            if (joint?.ConnectedBody == null) continue;
            var parent = joint.ConnectedBody.Transform;
            // The inverse matrix turns a world position into the parent's frame: for an unrotated,
            // unscaled parent at (0, 1, 5), a child at (0, 1.4, 5) becomes (0, 0.4, 0). A rigid
            // joint keeps that value however the body tumbles.
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            links.Add((rb.Transform, parent, Vector3.Transform(rb.Transform.Position, inv)));
        }
        return links;
    }

    [Fact]
    public void Eleven_tagged_bone_bodies_stand_animated_and_every_joint_is_built()
    {
        using var f = new HazardFixture();
        var (body, script) = Stand(f);
        Assert.Equal(11, body.Bodies.Count);
        Assert.Equal(11, script.rbs.Count);
        Assert.All(body.Bodies, rb =>
        {
            Assert.True(rb.IsKinematic);
            Assert.Equal("RagDoll", rb.Owner.Tag);
            Assert.Equal(Layers.Ragdoll, rb.Owner.Layer);
            Assert.NotNull(rb.GetComponent<Collider>());
        });
        // Ten joints for eleven bodies, because the root has none.
        Assert.Equal(10, body.Bodies.Count(rb => rb.GetComponent<CharacterJoint>() is { IsBuilt: true }));
        // Standing: the head is up at a grown-up's height and stays there.
        Assert.InRange(body.Head.Position.Y, 1.6f, 1.8f);
        // A second look after 60 more steps catches a body that stands at first and then sags.
        f.Rt.Run(60);
        Assert.InRange(body.Head.Position.Y, 1.6f, 1.8f);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void A_hit_collapses_it_and_it_comes_to_rest_on_the_ground_in_one_piece()
    {
        using var f = new HazardFixture();
        var (body, script) = Stand(f);
        // Measured while the body still stands, before the hit, so the joints are compared with
        // their intact state.
        var links = Links(body);
        var chest = body.Bone(HumanoidBones.Chest).Transform;

        var thrower = f.Scene.Create("Thrower");
        thrower.Transform.Position = new Vector3(0, 1.5f, -3);
        // The shooter must be set before ShootMe, since its place decides the direction of the
        // push: from z -3 towards the body at z 5, that is along +z.
        script.shooter = thrower.Transform;
        script.ShootMe(chest);
        Assert.True(script.GotAimed);

        // Late enough for the body to have come to rest, yet before it is switched off, which the
        // next test finds done after 3.1 seconds.
        f.Rt.RunSeconds(2.8f);
        Assert.True(body.Root.ActiveSelf);
        // Down: knocked back along +z, nothing above knee height, nothing sunk into the ground.
        Assert.True(chest.Position.Z > 5.2f, $"chest at {chest.Position}");
        foreach (var rb in body.Bodies)
        {
            Assert.InRange(rb.Transform.Position.Y, -0.05f, 0.6f);
            Assert.True(rb.Velocity.Length() < 0.3f, $"{rb.Owner.Name} still moves at {rb.Velocity}");
        }
        // Connected: every bone is still where its joint holds it on its parent.
        foreach (var (child, parent, local) in links)
        {
            // The stored offset is carried through the parent's present pose, giving the place
            // where the bone should be now. A gap of 0.06 or more means that the joint has come
            // apart.
            var now = Vector3.Transform(local, parent.LocalToWorld);
            Assert.True(Vector3.Distance(now, child.Position) < 0.06f,
                $"{child.Owner.Name} drifted {Vector3.Distance(now, child.Position):F3} from {parent.Owner.Name}");
        }
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void Reactivated_after_a_fall_it_stands_in_its_rest_pose_again()
    {
        using var f = new HazardFixture();
        var (body, script) = Stand(f);
        // ToArray takes the positions at once; a lazy query would read them only later, after the
        // fall.
        var standing = body.Bodies.Select(rb => rb.Transform.Position).ToArray();
        script.ShootMe(body.Bone(HumanoidBones.Chest).Transform);
        f.Rt.RunSeconds(3.1f);
        Assert.False(body.Root.ActiveSelf);

        // Reactivation alone must restore everything: the hit flag, the kinematic bodies and the
        // pose. The test resets nothing itself.
        body.Root.SetActive(true);
        f.Rt.Run(3);
        Assert.False(script.GotAimed);
        for (int i = 0; i < standing.Length; i++)
        {
            var rb = body.Bodies[i];
            Assert.True(rb.IsKinematic);
            // Bodies keeps its order, so index i is the same bone before and after. The tolerance
            // leaves room for small movement in the standing animation.
            Assert.True(Vector3.Distance(standing[i], rb.Transform.Position) < 0.05f,
                $"{rb.Owner.Name} stands at {rb.Transform.Position}, was {standing[i]}");
        }
    }
}

using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using static IsleThrow.Platform.Tests.Physics.PhysicsFixture;

namespace IsleThrow.Platform.Tests.Physics;

public class RagdollTests
{
    /// <summary>Eleven capsule bones hanging from one another, each joined to the one above.</summary>
    private static List<SceneObject> Chain(Runtime rt, bool kinematic)
    {
        var root = new SceneObject("Enemy") { Tag = "Enemy" };
        root.Transform.Position = new Vector3(0, 6, 0);
        var bones = new List<SceneObject>();
        var parent = root;
        for (int i = 0; i < 11; i++)
        {
            // The first bone sits at the root, at y = 6, and the others follow 0.5 lower each, so
            // the last starts at y = 1. A capsule reaches from its bone's origin down 0.5, to
            // where the next bone begins, which leaves the lowest end 0.5 above the ground.
            var bone = parent.AddChild("Bone" + i, i == 0 ? Vector3.Zero : new Vector3(0, -0.5f, 0));
            bone.AddComponent<CapsuleCollider>(c => { c.Radius = 0.12f; c.Height = 0.5f; c.Center = new Vector3(0, -0.25f, 0); });
            var rb = bone.AddComponent<RigidBody>(b => { b.IsKinematic = kinematic; b.Mass = 1f; });
            if (i > 0)
            {
                var above = parent.GetComponent<RigidBody>();
                bone.AddComponent<CharacterJoint>(j => { j.ConnectedBody = above; j.TwistAxis = Vector3.UnitY; j.SwingLimit = 45f; });
            }
            bones.Add(bone);
            parent = bone;
        }
        // Added once the whole hierarchy is built, so every body a joint refers to is already in
        // place when the chain enters the scene.
        rt.Scene.Add(root);
        return bones;
    }

    [Fact]
    public void Eleven_body_chain_stays_connected_and_comes_to_rest()
    {
        using var rt = NewRuntime();
        Ground(rt);
        var bones = Chain(rt, kinematic: true);
        rt.Run(30);
        Assert.Equal(6f, bones[0].Transform.Position.Y, 3); // animated: kinematic bones stay put

        foreach (var b in bones) b.GetComponent<RigidBody>()!.IsKinematic = false;
        // A sideways push on the middle bone makes the chain topple instead of dropping straight
        // down.
        bones[5].GetComponent<RigidBody>()!.AddForce(new Vector3(3, 0, 1), ForceMode.Impulse);
        rt.RunSeconds(6f);

        for (int i = 1; i < bones.Count; i++)
        {
            // The lower end of the bone above, where this bone's origin started. The distance
            // between the two is how far the joint has been pulled apart.
            var socketAbove = bones[i - 1].Transform.TransformPoint(new Vector3(0, -0.5f, 0));
            Assert.True(Vector3.Distance(socketAbove, bones[i].Transform.Position) < 0.08f, $"bone {i} separated");
        }
        foreach (var b in bones)
        {
            Assert.True(MathX.IsFinite(b.Transform.Position));
            Assert.True(b.Transform.Position.Y > 0f && b.Transform.Position.Y < 0.6f, $"{b.Name} lies on the ground");
            Assert.True(b.GetComponent<RigidBody>()!.Velocity.Length() < 0.2f, $"{b.Name} is at rest");
        }
    }

    /// <summary>
    /// A ragdoll is switched off lying where it fell and built again when its island comes back; standing again and
    /// knocked loose, its limbs must fall as one, not be wrenched towards the pose it lay in.
    /// </summary>
    [Fact]
    public void A_joint_built_again_after_its_object_lay_fallen_keeps_the_rest_pose_it_was_made_in()
    {
        using var rt = NewRuntime();
        var bones = Chain(rt, kinematic: true);
        var rest = bones.Select(b => (b.Transform.LocalPosition, b.Transform.LocalRotation)).ToArray();
        rt.Run(2);
        var ragdoll = bones[0].Transform.Parent!.Owner;

        // Knocked down, it lies with every limb twisted and bent near its limits, and is switched off there.
        foreach (var b in bones) b.GetComponent<RigidBody>()!.IsKinematic = false;
        for (int i = 1; i < bones.Count; i++) bones[i].Transform.LocalRotation = MathX.Euler(40f, -65f, 0f);
        rt.Run(1);
        ragdoll.SetActive(false);
        // Its island comes back: it is switched on as it lay, and a frame later stands in its rest pose again.
        ragdoll.SetActive(true);
        rt.Run(1);
        for (int i = 0; i < bones.Count; i++)
        {
            bones[i].GetComponent<RigidBody>()!.IsKinematic = true;
            bones[i].Transform.LocalPosition = rest[i].LocalPosition;
            bones[i].Transform.LocalRotation = rest[i].LocalRotation;
        }
        rt.Run(2);

        // Knocked loose in the air, the straight chain falls as one.
        foreach (var b in bones) b.GetComponent<RigidBody>()!.IsKinematic = false;
        rt.Run(20);

        for (int i = 1; i < bones.Count; i++)
        {
            float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(bones[i].Transform.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
            Assert.True(turned < 3f, $"bone {i} was wrenched {turned:F1} degrees out of the chain while it fell");
        }
    }
}

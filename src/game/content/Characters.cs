using System.Numerics;
using IsleThrow.Content.Animations;
using IsleThrow.Flow;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using static IsleThrow.Content.Animations.HumanoidBones;

namespace IsleThrow.Content;

/// <summary>
/// The one humanoid body every character uses (enemies, the player's thrower, rivals): the shared rig, a low-poly
/// mesh on each part and a ragdoll of eleven bone bodies (hips, chest, head, upper and lower arms and legs), each
/// with a collider tagged "RagDoll" on the ragdoll layer, kinematic until something lets it go, and tied to its
/// parent bone by a limited joint.
/// </summary>
public static class Characters
{
    private readonly record struct Part(string Bone, string? JointTo, float Mass, Vector3 TwistAxis, float Swing, float TwistLow, float TwistHigh);

    // Parents before children, so a body's joint always has its parent's body to hold on to.
    private static readonly Part[] s_parts =
    {
        new(Hips, null, 4f, Vector3.UnitY, 0f, 0f, 0f),
        new(Chest, Hips, 4f, Vector3.UnitY, 30f, -30f, 30f),
        new(Head, Chest, 2f, Vector3.UnitY, 40f, -45f, 45f),
        new(LeftUpperArm, Chest, 1.5f, -Vector3.UnitY, 100f, -45f, 45f),
        new(LeftLowerArm, LeftUpperArm, 1f, -Vector3.UnitY, 80f, -15f, 15f),
        new(RightUpperArm, Chest, 1.5f, -Vector3.UnitY, 100f, -45f, 45f),
        new(RightLowerArm, RightUpperArm, 1f, -Vector3.UnitY, 80f, -15f, 15f),
        new(LeftUpperLeg, Hips, 2.5f, -Vector3.UnitY, 70f, -20f, 20f),
        new(LeftLowerLeg, LeftUpperLeg, 2f, -Vector3.UnitY, 80f, -10f, 10f),
        new(RightUpperLeg, Hips, 2.5f, -Vector3.UnitY, 70f, -20f, 20f),
        new(RightLowerLeg, RightUpperLeg, 2f, -Vector3.UnitY, 80f, -10f, 10f),
    };

    /// <summary>The number of bone bodies in a humanoid ragdoll.</summary>
    public static int BodyCount => s_parts.Length;

    /// <summary>
    /// Builds the rig, meshes and ragdoll under <paramref name="root"/> (which stands on the ground at its origin and
    /// faces +z). Call it while <paramref name="root"/> is still detached, as inside a template's build.
    /// </summary>
    public static Humanoid BuildHumanoid(SceneObject root, HumanoidStyle style)
    {
        var bones = HumanoidBones.Build(root);
        foreach (var b in bones.Values)
        {
            b.Layer = Layers.Ragdoll;
            b.Tag = GameTags.RagDoll;
        }
        AddMeshes(bones, style);

        var bodies = new List<RigidBody>(s_parts.Length);
        var byBone = new Dictionary<string, RigidBody>();
        foreach (var p in s_parts)
        {
            var node = bones[p.Bone];
            AddCollider(node, p.Bone);
            var rb = node.AddComponent<RigidBody>(r =>
            {
                r.IsKinematic = true;
                r.Mass = p.Mass;
                r.Drag = 0.1f;
                r.AngularDrag = 0.8f;
            });
            byBone[p.Bone] = rb;
            bodies.Add(rb);
            if (p.JointTo == null) continue;
            var parent = byBone[p.JointTo];
            node.AddComponent<CharacterJoint>(j =>
            {
                j.ConnectedBody = parent;
                j.Anchor = Vector3.Zero;
                j.TwistAxis = p.TwistAxis;
                j.SwingLimit = p.Swing;
                j.LowTwistLimit = p.TwistLow;
                j.HighTwistLimit = p.TwistHigh;
            });
        }

        Animator? animator = null;
        if (style.Controller != null) animator = root.AddComponent<Animator>(a => a.Controller = style.Controller);
        if (style.Scale != 1f && float.IsFinite(style.Scale) && style.Scale > 0f) root.Transform.LocalScale = new Vector3(style.Scale);
        return new Humanoid(root, bones, bodies, animator);
    }

    private static void AddCollider(SceneObject node, string bone)
    {
        switch (bone)
        {
            case Hips:
                node.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.32f, 0.26f, 0.2f); c.Center = new Vector3(0f, 0.03f, 0f); });
                break;
            case Chest:
                // The chest body also covers the spine below it, which has no body of its own.
                node.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.32f, 0.42f, 0.22f); c.Center = Vector3.Zero; });
                break;
            case Head:
                node.AddComponent<SphereCollider>(c => { c.Radius = 0.13f; c.Center = new Vector3(0f, 0.1f, 0f); });
                break;
            case LeftUpperArm or RightUpperArm:
                node.AddComponent<CapsuleCollider>(c => { c.Radius = 0.05f; c.Height = 0.32f; c.Center = new Vector3(0f, -0.15f, 0f); });
                break;
            case LeftLowerArm or RightLowerArm:
                // Forearm and hand in one.
                node.AddComponent<CapsuleCollider>(c => { c.Radius = 0.045f; c.Height = 0.36f; c.Center = new Vector3(0f, -0.17f, 0f); });
                break;
            case LeftUpperLeg or RightUpperLeg:
                node.AddComponent<CapsuleCollider>(c => { c.Radius = 0.07f; c.Height = 0.47f; c.Center = new Vector3(0f, -0.225f, 0f); });
                break;
            case LeftLowerLeg or RightLowerLeg:
                // Shin and foot in one, down to the ground.
                node.AddComponent<CapsuleCollider>(c => { c.Radius = 0.06f; c.Height = 0.5f; c.Center = new Vector3(0f, -0.24f, 0f); });
                break;
        }
    }

    private static void AddMeshes(Dictionary<string, SceneObject> bones, HumanoidStyle s)
    {
        Piece(bones[Hips], Meshes.Box, new(0f, 0.03f, 0f), new(0.32f, 0.26f, 0.2f), s.Pants);
        Piece(bones[Spine], Meshes.Box, new(0f, 0.1f, 0f), new(0.3f, 0.2f, 0.19f), s.Shirt);
        Piece(bones[Chest], Meshes.Box, new(0f, 0.04f, 0f), new(0.34f, 0.3f, 0.21f), s.Shirt);
        Piece(bones[Neck], Meshes.Cylinder, new(0f, 0.04f, 0f), new(0.09f, 0.1f, 0.09f), s.Skin);
        Piece(bones[Head], Meshes.Sphere, new(0f, 0.1f, 0f), new(0.25f, 0.27f, 0.25f), s.Skin);
        Piece(bones[Head], Meshes.Sphere, new(0f, 0.16f, -0.015f), new(0.26f, 0.17f, 0.26f), s.Hat);
        // Two dark eyes so the facing reads at a distance.
        Piece(bones[Head], Meshes.Sphere, new(-0.045f, 0.12f, 0.115f), new(0.035f, 0.045f, 0.02f), Color.FromHex("#222222"));
        Piece(bones[Head], Meshes.Sphere, new(0.045f, 0.12f, 0.115f), new(0.035f, 0.045f, 0.02f), Color.FromHex("#222222"));
        foreach (var side in new[] { (LeftUpperArm, LeftLowerArm, LeftHand), (RightUpperArm, RightLowerArm, RightHand) })
        {
            Piece(bones[side.Item1], Meshes.Capsule, new(0f, -0.15f, 0f), new(0.115f, 0.17f, 0.115f), s.Shirt);
            Piece(bones[side.Item2], Meshes.Capsule, new(0f, -0.13f, 0f), new(0.095f, 0.15f, 0.095f), s.Skin);
            Piece(bones[side.Item3], Meshes.Sphere, new(0f, -0.04f, 0f), new(0.09f, 0.1f, 0.07f), s.Skin);
        }
        foreach (var side in new[] { (LeftUpperLeg, LeftLowerLeg, LeftFoot), (RightUpperLeg, RightLowerLeg, RightFoot) })
        {
            Piece(bones[side.Item1], Meshes.Capsule, new(0f, -0.22f, 0f), new(0.16f, 0.25f, 0.16f), s.Pants);
            Piece(bones[side.Item2], Meshes.Capsule, new(0f, -0.2f, 0f), new(0.135f, 0.24f, 0.135f), s.Pants);
            Piece(bones[side.Item3], Meshes.Box, new(0f, -0.02f, 0.05f), new(0.11f, 0.07f, 0.22f), Color.FromHex("#3A2A20"));
        }
    }

    private static void Piece(SceneObject bone, Mesh mesh, Vector3 at, Vector3 size, Color color)
    {
        var o = bone.AddChild("Mesh", at);
        o.Layer = bone.Layer;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SetColor("_BaseColor", color);
        });
    }
}

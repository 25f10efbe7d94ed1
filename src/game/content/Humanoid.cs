using IsleThrow.Content.Animations;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Content;

/// <summary>What <see cref="Characters.BuildHumanoid"/> made: the bone nodes by name, their bodies, the animator.</summary>
public sealed class Humanoid
{
    internal Humanoid(SceneObject root, Dictionary<string, SceneObject> bones, List<RigidBody> bodies, Animator? animator)
    {
        Root = root;
        Bones = bones;
        Bodies = bodies;
        Animator = animator;
    }

    public SceneObject Root { get; }
    /// <summary>Every node of the rig, by its <see cref="HumanoidBones"/> name.</summary>
    public IReadOnlyDictionary<string, SceneObject> Bones { get; }
    /// <summary>The rigid bodies of the ragdoll, hips first (parents before children).</summary>
    public IReadOnlyList<RigidBody> Bodies { get; }
    public Animator? Animator { get; }

    public Transform Hips => Bones[HumanoidBones.Hips].Transform;
    public Transform Head => Bones[HumanoidBones.Head].Transform;
    /// <summary>The throwing hand: a held weapon is parented here.</summary>
    public Transform RightHand => Bones[HumanoidBones.RightHand].Transform;
    public Transform LeftHand => Bones[HumanoidBones.LeftHand].Transform;
    public SceneObject Bone(string name) => Bones[name];
}

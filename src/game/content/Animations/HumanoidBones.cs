using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Content.Animations;

/// <summary>
/// The humanoid rig every character shares: bone names, their paths below the character's root (what the clips
/// key) and their rest offsets. Arms and legs hang straight down at rest; the root stands on the ground.
/// </summary>
public static class HumanoidBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";

    /// <summary>Height of the hips above the root at rest.</summary>
    public const float HipHeight = 1.0f;

    /// <summary>Each bone: its name, its parent's name (null under the root) and its rest offset from the parent.</summary>
    public static readonly (string Name, string? Parent, Vector3 Offset)[] Layout =
    {
        (Hips, null, new Vector3(0f, HipHeight, 0f)),
        (Spine, Hips, new Vector3(0f, 0.15f, 0f)),
        (Chest, Spine, new Vector3(0f, 0.22f, 0f)),
        (Neck, Chest, new Vector3(0f, 0.22f, 0f)),
        (Head, Neck, new Vector3(0f, 0.1f, 0f)),
        (LeftUpperArm, Chest, new Vector3(-0.22f, 0.16f, 0f)),
        (LeftLowerArm, LeftUpperArm, new Vector3(0f, -0.3f, 0f)),
        (LeftHand, LeftLowerArm, new Vector3(0f, -0.26f, 0f)),
        (RightUpperArm, Chest, new Vector3(0.22f, 0.16f, 0f)),
        (RightLowerArm, RightUpperArm, new Vector3(0f, -0.3f, 0f)),
        (RightHand, RightLowerArm, new Vector3(0f, -0.26f, 0f)),
        (LeftUpperLeg, Hips, new Vector3(-0.1f, -0.05f, 0f)),
        (LeftLowerLeg, LeftUpperLeg, new Vector3(0f, -0.45f, 0f)),
        (LeftFoot, LeftLowerLeg, new Vector3(0f, -0.45f, 0f)),
        (RightUpperLeg, Hips, new Vector3(0.1f, -0.05f, 0f)),
        (RightLowerLeg, RightUpperLeg, new Vector3(0f, -0.45f, 0f)),
        (RightFoot, RightLowerLeg, new Vector3(0f, -0.45f, 0f)),
    };

    private static readonly Dictionary<string, string> s_paths = BuildPaths();

    /// <summary>The path of a bone below the root, as clips key it ("Hips/Spine/Chest/RightUpperArm").</summary>
    public static string PathOf(string bone) => s_paths[bone];

    /// <summary>Builds the bone nodes under <paramref name="root"/> (before it is attached) and returns them by name.</summary>
    public static Dictionary<string, SceneObject> Build(SceneObject root)
    {
        var made = new Dictionary<string, SceneObject>();
        foreach (var (name, parent, offset) in Layout)
        {
            var under = parent == null ? root : made[parent];
            made[name] = under.AddChild(name, offset);
        }
        return made;
    }

    private static Dictionary<string, string> BuildPaths()
    {
        var d = new Dictionary<string, string>();
        foreach (var (name, parent, _) in Layout) d[name] = parent == null ? name : d[parent] + "/" + name;
        return d;
    }
}

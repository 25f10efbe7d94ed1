using System.Numerics;
using IsleThrow.Platform.Anim;
using static IsleThrow.Content.Animations.HumanoidBones;

namespace IsleThrow.Content.Animations;

/// <summary>
/// The humanoid clips, keyed as local Euler angles (degrees: x pitches a limb forward when negative, z swings an arm
/// out) and hip heights. Hanging limbs at rest point down, so an upper arm at x = -90 points forward and at x = 180
/// straight up. Consecutive keys stay less than 180° apart, since each pair is blended the short way.
/// </summary>
public static class HumanoidClips
{
    /// <summary>When the throw clip lets go of the weapon (its "WeaponThrow" event).</summary>
    public const float ThrowRelease = 0.12f;

    /// <summary>Length of the pull-back clip; its "WeaponCatch" event sits at its end.</summary>
    public const float PullingLength = 0.5f;

    public static readonly AnimationClip Idle = BuildIdle();
    public static readonly AnimationClip Charge = BuildCharge();
    public static readonly AnimationClip Throw = BuildThrow();
    public static readonly AnimationClip Run = BuildRun();
    public static readonly AnimationClip Jump = BuildJump();
    public static readonly AnimationClip Victory = BuildVictory();
    public static readonly AnimationClip Lose = BuildLose();
    public static readonly AnimationClip Fever = BuildFever();
    public static readonly AnimationClip Pulling = BuildPulling();
    public static readonly AnimationClip Hit = BuildHit();
    public static readonly AnimationClip Duck = BuildDuck();

    /// <summary>How low the hips go in <see cref="Duck"/>: the head comes down to about the height of a standing body's hips.</summary>
    public const float DuckHipHeight = 0.42f;

    public static IReadOnlyList<AnimationClip> All { get; } = new[] { Idle, Charge, Throw, Run, Jump, Victory, Lose, Fever, Pulling, Hit, Duck };

    private static AnimationClip R(this AnimationClip c, string bone, float t, float x, float y = 0f, float z = 0f) =>
        c.Rotate(PathOf(bone), t, x, y, z);

    private static AnimationClip HipY(this AnimationClip c, float t, float y) =>
        c.Move(PathOf(Hips), t, new Vector3(0f, y, 0f));

    private static AnimationClip BuildIdle() => new AnimationClip("idle", 2f, loop: true)
        .R(Spine, 0f, 0f).R(Spine, 1f, 2f)
        .R(Head, 0f, 0f).R(Head, 1f, -3f)
        .R(LeftUpperArm, 0f, 0f, 0f, -6f).R(LeftUpperArm, 1f, -4f, 0f, -9f)
        .R(RightUpperArm, 0f, 0f, 0f, 6f).R(RightUpperArm, 1f, -4f, 0f, 9f)
        .R(LeftLowerArm, 0f, -10f).R(RightLowerArm, 0f, -10f)
        .HipY(0f, HipHeight).HipY(1f, HipHeight - 0.015f)
        .RestOthers();

    // Keys every bone the clip leaves alone at its rest pose, so that an animator playing it poses the whole rig:
    // a ragdoll made kinematic again then stands up straight instead of keeping the limbs the fall left it with.
    private static AnimationClip RestOthers(this AnimationClip c)
    {
        foreach (var (name, _, _) in Layout)
            if (c.FindCurve(PathOf(name)) == null) c.Rotate(PathOf(name), 0f, Quaternion.Identity);
        return c;
    }

    // Wind-up: the right arm goes back and up, the chest turns the throwing shoulder away, the body leans back.
    private static AnimationClip BuildCharge() => new AnimationClip("charge", 0.35f)
        .R(RightUpperArm, 0f, 0f, 0f, 6f).R(RightUpperArm, 0.2f, 90f, 0f, 10f).R(RightUpperArm, 0.35f, 150f, 0f, 10f)
        .R(RightLowerArm, 0f, -10f).R(RightLowerArm, 0.35f, -70f)
        .R(LeftUpperArm, 0f, 0f, 0f, -6f).R(LeftUpperArm, 0.35f, -70f, 0f, -10f)
        .R(Chest, 0f, 0f).R(Chest, 0.35f, 0f, 25f, 0f)
        .R(Spine, 0f, 0f).R(Spine, 0.35f, -8f)
        .R(LeftUpperLeg, 0f, 0f).R(LeftUpperLeg, 0.35f, -20f)
        .R(RightUpperLeg, 0f, 0f).R(RightUpperLeg, 0.35f, 12f);

    // Over the top and through: up (180), forward (270 = -90) at the release, down-forward in the follow-through.
    private static AnimationClip BuildThrow() => new AnimationClip("throw", 0.45f)
        .R(RightUpperArm, 0f, 150f, 0f, 10f).R(RightUpperArm, 0.07f, 200f, 0f, 8f).R(RightUpperArm, ThrowRelease, 260f, 0f, 5f)
        .R(RightUpperArm, 0.25f, 320f, 0f, 5f).R(RightUpperArm, 0.45f, 354f, 0f, 6f)
        .R(RightLowerArm, 0f, -70f).R(RightLowerArm, ThrowRelease, -5f).R(RightLowerArm, 0.45f, -10f)
        .R(LeftUpperArm, 0f, -70f, 0f, -10f).R(LeftUpperArm, ThrowRelease, 20f, 0f, -15f).R(LeftUpperArm, 0.45f, 0f, 0f, -6f)
        .R(Chest, 0f, 0f, 25f, 0f).R(Chest, ThrowRelease, 5f, -20f, 0f).R(Chest, 0.45f, 0f)
        .R(Spine, 0f, -8f).R(Spine, ThrowRelease, 14f).R(Spine, 0.45f, 0f)
        .R(LeftUpperLeg, 0f, -20f).R(LeftUpperLeg, ThrowRelease, -25f).R(LeftUpperLeg, 0.45f, 0f)
        .R(RightUpperLeg, 0f, 12f).R(RightUpperLeg, ThrowRelease, 20f).R(RightUpperLeg, 0.45f, 0f)
        .AddEvent(ThrowRelease, nameof(Thrower.ThrowController.WeaponThrow));

    private static AnimationClip BuildRun()
    {
        const float L = 0.6f, h = L / 2f, q = L / 4f;
        return new AnimationClip("run", L, loop: true)
            .R(LeftUpperLeg, 0f, -40f).R(LeftUpperLeg, h, 30f)
            .R(RightUpperLeg, 0f, 30f).R(RightUpperLeg, h, -40f)
            .R(LeftLowerLeg, 0f, 10f).R(LeftLowerLeg, q, 20f).R(LeftLowerLeg, h, 40f).R(LeftLowerLeg, h + q, 85f)
            .R(RightLowerLeg, 0f, 40f).R(RightLowerLeg, q, 85f).R(RightLowerLeg, h, 10f).R(RightLowerLeg, h + q, 20f)
            .R(LeftUpperArm, 0f, 35f, 0f, -8f).R(LeftUpperArm, h, -40f, 0f, -8f)
            .R(RightUpperArm, 0f, -40f, 0f, 8f).R(RightUpperArm, h, 35f, 0f, 8f)
            .R(LeftLowerArm, 0f, -70f).R(RightLowerArm, 0f, -70f)
            .R(Spine, 0f, 12f).R(Spine, q, 10f)
            .HipY(0f, HipHeight - 0.04f).HipY(q, HipHeight + 0.04f).HipY(h, HipHeight - 0.04f).HipY(h + q, HipHeight + 0.04f);
    }

    // Crouch, tuck in the air, open up for the landing into the run.
    private static AnimationClip BuildJump() => new AnimationClip("jump", 0.5f)
        .HipY(0f, HipHeight - 0.15f).HipY(0.12f, HipHeight).HipY(0.4f, HipHeight).HipY(0.5f, HipHeight - 0.05f)
        .R(LeftUpperLeg, 0f, -30f).R(LeftUpperLeg, 0.15f, -75f).R(LeftUpperLeg, 0.4f, -50f).R(LeftUpperLeg, 0.5f, -20f)
        .R(RightUpperLeg, 0f, -30f).R(RightUpperLeg, 0.15f, -40f).R(RightUpperLeg, 0.4f, 10f).R(RightUpperLeg, 0.5f, 20f)
        .R(LeftLowerLeg, 0f, 50f).R(LeftLowerLeg, 0.15f, 100f).R(LeftLowerLeg, 0.5f, 30f)
        .R(RightLowerLeg, 0f, 50f).R(RightLowerLeg, 0.15f, 90f).R(RightLowerLeg, 0.5f, 40f)
        .R(LeftUpperArm, 0f, 30f, 0f, -10f).R(LeftUpperArm, 0.15f, -150f, 0f, -20f).R(LeftUpperArm, 0.5f, -30f, 0f, -10f)
        .R(RightUpperArm, 0f, 30f, 0f, 10f).R(RightUpperArm, 0.15f, -150f, 0f, 20f).R(RightUpperArm, 0.5f, -30f, 0f, 10f)
        .R(Spine, 0f, 25f).R(Spine, 0.15f, 5f).R(Spine, 0.5f, 12f);

    // Both arms up, waving, bouncing on the spot.
    private static AnimationClip BuildVictory() => new AnimationClip("victory", 1f, loop: true)
        .R(LeftUpperArm, 0f, 170f, 0f, -25f).R(LeftUpperArm, 0.5f, 170f, 0f, -5f)
        .R(RightUpperArm, 0f, 170f, 0f, 5f).R(RightUpperArm, 0.5f, 170f, 0f, 25f)
        .R(LeftLowerArm, 0f, -15f).R(RightLowerArm, 0f, -15f)
        .R(Head, 0f, -12f).R(Spine, 0f, -6f)
        .R(LeftUpperLeg, 0f, 0f).R(LeftUpperLeg, 0.25f, -25f).R(LeftUpperLeg, 0.5f, 0f).R(LeftUpperLeg, 0.75f, -25f)
        .R(RightUpperLeg, 0f, 0f).R(RightUpperLeg, 0.25f, -25f).R(RightUpperLeg, 0.5f, 0f).R(RightUpperLeg, 0.75f, -25f)
        .R(LeftLowerLeg, 0f, 0f).R(LeftLowerLeg, 0.25f, 45f).R(LeftLowerLeg, 0.5f, 0f).R(LeftLowerLeg, 0.75f, 45f)
        .R(RightLowerLeg, 0f, 0f).R(RightLowerLeg, 0.25f, 45f).R(RightLowerLeg, 0.5f, 0f).R(RightLowerLeg, 0.75f, 45f)
        .HipY(0f, HipHeight + 0.18f).HipY(0.25f, HipHeight - 0.1f).HipY(0.5f, HipHeight + 0.18f).HipY(0.75f, HipHeight - 0.1f);

    // Sinks to its knees, head and arms down; holds the last pose.
    private static AnimationClip BuildLose() => new AnimationClip("lose", 1.2f)
        .HipY(0f, HipHeight).HipY(0.6f, HipHeight - 0.42f).HipY(1.2f, HipHeight - 0.45f)
        .R(LeftUpperLeg, 0f, 0f).R(LeftUpperLeg, 0.6f, -10f)
        .R(RightUpperLeg, 0f, 0f).R(RightUpperLeg, 0.6f, -10f)
        .R(LeftLowerLeg, 0f, 0f).R(LeftLowerLeg, 0.6f, 95f)
        .R(RightLowerLeg, 0f, 0f).R(RightLowerLeg, 0.6f, 95f)
        .R(Spine, 0f, 0f).R(Spine, 0.8f, 30f).R(Spine, 1.2f, 34f)
        .R(Head, 0f, 0f).R(Head, 0.8f, 35f)
        .R(LeftUpperArm, 0f, 0f, 0f, -6f).R(LeftUpperArm, 0.8f, -25f, 0f, -4f)
        .R(RightUpperArm, 0f, 0f, 0f, 6f).R(RightUpperArm, 0.8f, -25f, 0f, 4f)
        .R(LeftLowerArm, 0f, -10f).R(LeftLowerArm, 0.8f, -30f)
        .R(RightLowerArm, 0f, -10f).R(RightLowerArm, 0.8f, -30f);

    // A power-up flex: arms out wide, then fists up, chest puffed.
    private static AnimationClip BuildFever() => new AnimationClip("fever", 0.8f)
        .R(LeftUpperArm, 0f, 0f, 0f, -6f).R(LeftUpperArm, 0.2f, 0f, 0f, -85f).R(LeftUpperArm, 0.6f, 0f, 0f, -85f).R(LeftUpperArm, 0.8f, 0f, 0f, -6f)
        .R(RightUpperArm, 0f, 0f, 0f, 6f).R(RightUpperArm, 0.2f, 0f, 0f, 85f).R(RightUpperArm, 0.6f, 0f, 0f, 85f).R(RightUpperArm, 0.8f, 0f, 0f, 6f)
        .R(LeftLowerArm, 0f, -10f).R(LeftLowerArm, 0.35f, -10f, 0f, 0f).R(LeftLowerArm, 0.5f, 0f, 0f, -100f).R(LeftLowerArm, 0.8f, -10f)
        .R(RightLowerArm, 0f, -10f).R(RightLowerArm, 0.35f, -10f, 0f, 0f).R(RightLowerArm, 0.5f, 0f, 0f, 100f).R(RightLowerArm, 0.8f, -10f)
        .R(Chest, 0f, 0f).R(Chest, 0.3f, -12f).R(Chest, 0.8f, 0f)
        .R(Head, 0f, 0f).R(Head, 0.3f, -15f).R(Head, 0.8f, 0f)
        .HipY(0f, HipHeight).HipY(0.3f, HipHeight - 0.08f).HipY(0.8f, HipHeight);

    // Reaches forward for the returning weapon and hauls it back to the shoulder; the catch is at the very end.
    private static AnimationClip BuildPulling() => new AnimationClip("pulling", PullingLength)
        .R(RightUpperArm, 0f, -95f, 0f, 8f).R(RightUpperArm, 0.3f, -80f, 0f, 10f).R(RightUpperArm, PullingLength, -30f, 0f, 10f)
        .R(RightLowerArm, 0f, -5f).R(RightLowerArm, 0.3f, -30f).R(RightLowerArm, PullingLength, -120f)
        .R(LeftUpperArm, 0f, -50f, 0f, -10f).R(LeftUpperArm, PullingLength, -10f, 0f, -8f)
        .R(Spine, 0f, 8f).R(Spine, 0.3f, 0f).R(Spine, PullingLength, -10f)
        .R(LeftUpperLeg, 0f, -15f).R(LeftUpperLeg, PullingLength, -5f)
        .R(RightUpperLeg, 0f, 10f).R(RightUpperLeg, PullingLength, 15f)
        .AddEvent(PullingLength, nameof(Thrower.ThrowController.WeaponCatch));

    // A knock-back flinch and recovery.
    private static AnimationClip BuildHit() => new AnimationClip("hit", 0.4f)
        .R(Spine, 0f, 0f).R(Spine, 0.08f, -22f).R(Spine, 0.4f, 0f)
        .R(Head, 0f, 0f).R(Head, 0.08f, -20f).R(Head, 0.4f, 0f)
        .R(LeftUpperArm, 0f, 0f, 0f, -6f).R(LeftUpperArm, 0.08f, -40f, 0f, -40f).R(LeftUpperArm, 0.4f, 0f, 0f, -6f)
        .R(RightUpperArm, 0f, 0f, 0f, 6f).R(RightUpperArm, 0.08f, -40f, 0f, 40f).R(RightUpperArm, 0.4f, 0f, 0f, 6f)
        .R(LeftUpperLeg, 0f, 0f).R(LeftUpperLeg, 0.08f, -15f).R(LeftUpperLeg, 0.4f, 0f)
        .HipY(0f, HipHeight).HipY(0.08f, HipHeight - 0.06f).HipY(0.4f, HipHeight);

    // Drops into a deep squat, bent over, arms wrapped over the head; holds it while the clip is left playing.
    private static AnimationClip BuildDuck() => new AnimationClip("duck", 0.22f)
        .HipY(0f, HipHeight).HipY(0.22f, DuckHipHeight)
        .R(LeftUpperLeg, 0f, 0f).R(LeftUpperLeg, 0.22f, -110f)
        .R(RightUpperLeg, 0f, 0f).R(RightUpperLeg, 0.22f, -110f)
        .R(LeftLowerLeg, 0f, 0f).R(LeftLowerLeg, 0.22f, 135f)
        .R(RightLowerLeg, 0f, 0f).R(RightLowerLeg, 0.22f, 135f)
        .R(Spine, 0f, 0f).R(Spine, 0.22f, 40f)
        .R(Chest, 0f, 0f).R(Chest, 0.22f, 15f)
        .R(Head, 0f, 0f).R(Head, 0.22f, 30f)
        .R(LeftUpperArm, 0f, 0f, 0f, -6f).R(LeftUpperArm, 0.22f, -150f, 0f, -20f)
        .R(RightUpperArm, 0f, 0f, 0f, 6f).R(RightUpperArm, 0.22f, -150f, 0f, 20f)
        .R(LeftLowerArm, 0f, -10f).R(LeftLowerArm, 0.22f, -110f)
        .R(RightLowerArm, 0f, -10f).R(RightLowerArm, 0.22f, -110f)
        .RestOthers();
}

using System.Numerics;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;

namespace IsleThrow.Content.Animations;

/// <summary>
/// The treasure chest: a lid hinged at the back edge of the box, opened by "open" and shut by "close". Each clip
/// holds its last pose, so the chest stays open (or shut) until told otherwise.
/// </summary>
public static class ChestAnimation
{
    public const string Open = "open";
    public const string Close = "close";

    /// <summary>The lid's node name, directly under the chest's root.</summary>
    public const string Lid = "Lid";

    /// <summary>Where the hinge sits on the box (its back top edge).</summary>
    public static readonly Vector3 HingePosition = new(0f, 0.5f, -0.35f);

    public const float OpenAngle = -110f;

    public static readonly AnimationClip Closed = new AnimationClip("closed", 0.1f).Rotate(Lid, 0f, 0, 0, 0);

    // Pops up, overshoots a little and settles.
    public static readonly AnimationClip Opening = new AnimationClip("open", 0.6f)
        .Rotate(Lid, 0f, 0, 0, 0).Rotate(Lid, 0.1f, -15f, 0, 0).Rotate(Lid, 0.4f, OpenAngle - 10f, 0, 0).Rotate(Lid, 0.6f, OpenAngle, 0, 0);

    public static readonly AnimationClip Closing = new AnimationClip("close", 0.4f)
        .Rotate(Lid, 0f, OpenAngle, 0, 0).Rotate(Lid, 0.32f, 0f, 0, 0).Rotate(Lid, 0.36f, -4f, 0, 0).Rotate(Lid, 0.4f, 0f, 0, 0);

    public static readonly AnimatorController Controller = Build();

    /// <summary>Adds the lid node to a chest root (before it is attached).</summary>
    public static SceneObject BuildLid(SceneObject chestRoot) => chestRoot.AddChild(Lid, HingePosition);

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Chest").AddTrigger(Open).AddTrigger(Close);
        var closed = c.AddState("closed", Closed);
        var open = c.AddState("open", Opening);
        var close = c.AddState("close", Closing);
        // Only an open lid can shut; a "close" for a shut chest is dropped by the next "open", not replayed after it.
        c.AddAnyStateTransition(open).WhenTrigger(Open).Clears(Close).Blend(0f);
        open.AddTransition(close).WhenTrigger(Close).Blend(0f);
        close.AddTransition(closed).AfterExitTime(1f).Blend(0f);
        return c;
    }
}

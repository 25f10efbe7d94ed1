/*
 * Picks how a transition condition tests its parameter's value.
 */
namespace IsleThrow.Platform.Anim;

public enum AnimatorConditionKind
{
    /// <summary>
    /// Tests like IsTrue, but consuming it resets the trigger.
    /// </summary>
    TriggerSet,
    IsTrue,
    IsFalse,
    Greater,
    Less,
}

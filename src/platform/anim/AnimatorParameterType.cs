namespace IsleThrow.Platform.Anim;

public enum AnimatorParameterType
{
    /// <summary>Set by a fire, cleared when a transition uses it (or by a reset).</summary>
    Trigger,
    Bool,
    Float,
}

namespace IsleThrow.Platform.Anim;

/// <summary>One condition of a transition: a trigger is set, or a boolean has a value, or a float is above/below a threshold.</summary>
public readonly record struct AnimatorCondition(int ParameterId, AnimatorConditionKind Kind, float Threshold = 0f);

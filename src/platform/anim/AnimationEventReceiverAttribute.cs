namespace IsleThrow.Platform.Anim;

/// <summary>
/// Marks a method that a clip's animation event calls by name (no parameters, or one <see cref="AnimationEvent"/>).
/// Only marked methods receive events: a reader looking for who handles "WeaponThrow" finds it by this attribute,
/// and an animator checks when it starts that every event of its clips has a marked receiver on its object.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class AnimationEventReceiverAttribute : Attribute { }

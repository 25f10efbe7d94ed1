namespace IsleThrow.Platform.Anim;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/> (seconds from the clip's start): the method called
/// <see cref="FunctionName"/> runs on every component of the animated object that has it marked with
/// <see cref="AnimationEventReceiverAttribute"/> (no parameters, or one <see cref="AnimationEvent"/> parameter).
/// </summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);

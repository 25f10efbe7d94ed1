using System.Numerics;

namespace IsleThrow.Platform.Tween;

/// <summary>Starters for tweens on a transform. Each returns the running tween; its target is the transform.</summary>
public static class TransformTweens
{
    public static TweenHandle DoLocalMove(this Transform tr, Vector3 to, float duration) => Move(tr, VectorChannel.LocalPosition, to, duration);

    public static TweenHandle DoMove(this Transform tr, Vector3 to, float duration) => Move(tr, VectorChannel.Position, to, duration);

    public static TweenHandle DoScale(this Transform tr, Vector3 to, float duration) => Move(tr, VectorChannel.LocalScale, to, duration);

    private static TweenHandle Move(Transform tr, VectorChannel channel, Vector3 to, float duration)
    {
        var sys = Tweens.For(tr.Owner);
        return Tweens.Start(sys, Tweens.Rent<VectorTween>(sys).Init(tr, channel, to, duration));
    }

    /// <summary>Turns the local rotation to the Euler angles <paramref name="toEuler"/> (degrees) the shortest way.</summary>
    public static TweenHandle DoLocalRotate(this Transform tr, Vector3 toEuler, float duration) =>
        DoLocalRotate(tr, MathX.Euler(toEuler), duration);

    public static TweenHandle DoLocalRotate(this Transform tr, Quaternion to, float duration)
    {
        var sys = Tweens.For(tr.Owner);
        return Tweens.Start(sys, Tweens.Rent<LocalRotateTween>(sys).Init(tr, to, duration));
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and swings back to exactly where it started.</summary>
    public static TweenHandle DoPunchScale(this Transform tr, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var sys = Tweens.For(tr.Owner);
        return Tweens.Start(sys, Tweens.Rent<PunchScaleTween>(sys).Init(tr, punch, duration, vibrato, elasticity));
    }

    public static TweenHandle DoShakeScale(this Transform tr, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        DoShakeScale(tr, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static TweenHandle DoShakeScale(this Transform tr, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(tr, ShakeChannel.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and returns to the start.</summary>
    public static TweenHandle DoShakeRotation(this Transform tr, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(tr, ShakeChannel.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    public static TweenHandle DoShakeRotation(this Transform tr, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        DoShakeRotation(tr, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    private static TweenHandle Shake(Transform tr, ShakeChannel channel, float duration, Vector3 strength, int vibrato,
        float randomness, bool fadeOut)
    {
        var sys = Tweens.For(tr.Owner);
        var rng = sys?.Random ?? new Rng(0);
        return Tweens.Start(sys, Tweens.Rent<ShakeTween>(sys).Init(tr, channel, duration, strength, vibrato, randomness, fadeOut, rng));
    }

    /// <summary>Kills every tween on this transform; by default it stays where it stands now.</summary>
    public static int DoKill(this Transform tr, bool complete = false) => Tweens.Kill(tr, complete);
}

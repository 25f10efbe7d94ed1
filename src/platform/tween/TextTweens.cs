namespace IsleThrow.Platform.Tween;

/// <summary>The text reveal starter.</summary>
public static class TextTweens
{
    /// <summary>
    /// Reveals <paramref name="endText"/> over <paramref name="duration"/> seconds, left to right, the unrevealed
    /// rest scrambled as <paramref name="scramble"/> says; ends exactly on <paramref name="endText"/>. Only plain text
    /// is supported, so <paramref name="richText"/> must be false; true is reported and treated as plain.
    /// </summary>
    public static TweenHandle DoText(this ITextTarget target, string endText, float duration, bool richText = false,
        ScrambleMode scramble = ScrambleMode.None)
    {
        if (richText) Log.Warning("Text reveals do not parse markup; the text is revealed as plain text.");
        var owner = (target as Component)?.Owner;
        var sys = Tweens.For(owner);
        return Tweens.Start(sys, Tweens.Rent<TextRevealTween>(sys).Init(target, endText, duration, scramble, sys?.Random ?? new Rng(0)));
    }
}

namespace IsleThrow.Platform.Tween;

/// <summary>Anything showing a text that a text reveal can animate (a label, a world-space score).</summary>
public interface ITextTarget
{
    string Text { get; set; }
}

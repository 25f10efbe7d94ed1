namespace IsleThrow.Platform.Ui;

/// <summary>Width in pixels of <paramref name="text"/> drawn at <paramref name="px"/> pixels of line height.</summary>
public delegate float TextMeasure(ReadOnlySpan<char> text, float px);

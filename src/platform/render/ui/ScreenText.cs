using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Render.Ui;

/// <summary>One text as it would be drawn: where on the screen its letters cover (pixels, y up), and how opaque it is.</summary>
public readonly record struct ScreenText(string Text, string Owner, RectF Rect, float Alpha, bool InWorld);

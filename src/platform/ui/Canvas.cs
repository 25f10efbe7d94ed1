namespace IsleThrow.Platform.Ui;

/// <summary>
/// The root of a screen-space user interface. Its widgets are laid out in canvas units on a reference
/// resolution (a portrait phone by default) that is scaled to the screen: <see cref="MatchWidthOrHeight"/> 0
/// keeps the reference width, 1 the reference height, values between blend the two on a log scale, so a
/// screen twice as wide and half as tall as the reference is not scaled at 0.5 (or, with the user interface's
/// <see cref="UiSystem.FitReference"/>, the reference always fits whole). The canvas lays out in the user
/// interface's play area (<see cref="UiSystem.PlayAreaMaxAspect"/>) unless it is <see cref="FullScreen"/>. Canvases draw in
/// <see cref="SortOrder"/>, lowest first; a canvas under another canvas is part of it.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1080f;
    public float ReferenceHeight = 1920f;
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;

    /// <summary>Lay out over the whole screen even where the user interface keeps a narrower play area.</summary>
    public bool FullScreen;

    /// <summary>Screen pixels per canvas unit at the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas's area in canvas units at the last layout (its origin at the area's bottom-left).</summary>
    public RectF Rect { get; internal set; }

    /// <summary>The canvas's area on the screen in pixels (y up) at the last layout.</summary>
    public RectF ScreenArea { get; internal set; }

    protected override void OnActivated() => UiSystem.Of(Runtime!).AddCanvas(this);
    protected override void OnDeactivated() => Runtime?.GetService<UiSystem>()?.RemoveCanvas(this);
}

namespace IsleThrow.Platform.Render;

/// <summary>
/// A camera's part of the screen as fractions 0..1 of the screen, origin at the bottom-left corner.
/// </summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The viewport that keeps the picture's shape after the screen's aspect ratio (width / height) changed from
    /// <paramref name="before"/> to <paramref name="after"/>: bars left and right when the screen became narrower,
    /// top and bottom when it became wider. Ratios equal to two decimals (truncated) count as unchanged and give the
    /// whole screen; <paramref name="unchanged"/> tells which case it was.
    /// </summary>
    public static ViewportRect ForAspectChange(float before, float after, out bool unchanged)
    {
        unchanged = Truncate2(before) == Truncate2(after);
        if (unchanged || before <= 0 || after <= 0 || !float.IsFinite(before) || !float.IsFinite(after))
        {
            unchanged = true;
            return Full;
        }
        if (before > after)
        {
            float w = after / before;
            return new ViewportRect((1f - w) * 0.5f, 0f, w, 1f);
        }
        float h = before / after;
        return new ViewportRect(0f, (1f - h) * 0.5f, 1f, h);
    }

    // The comparison works on the ratios cut (not rounded) to two decimals.
    private static float Truncate2(float r) => (int)(r * 100f) / 100f;

    public bool IsValid => Width > 0 && Height > 0 && float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Width) && float.IsFinite(Height);
}

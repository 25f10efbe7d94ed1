using System.Numerics;

namespace IsleThrow.Platform.Ui;

/// <summary>The layout arithmetic of canvases and widgets, kept free of any window so it can be tested.</summary>
public static class UiLayout
{
    /// <summary>
    /// Screen pixels per canvas unit: the width ratio and the height ratio blended on a log scale by
    /// <paramref name="match"/> (0 = width, 1 = height). A degenerate screen or reference gives 1.
    /// </summary>
    public static float CanvasScale(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight, float match)
    {
        if (!(screenWidth > 0 && screenHeight > 0 && referenceWidth > 0 && referenceHeight > 0)) return 1f;
        float m = float.IsNaN(match) ? 0.5f : Math.Clamp(match, 0f, 1f);
        float logW = MathF.Log2(screenWidth / referenceWidth);
        float logH = MathF.Log2(screenHeight / referenceHeight);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>
    /// Screen pixels per canvas unit such that the whole reference rectangle fits: the smaller of the two
    /// ratios. A screen of another shape gains room along its longer side instead of cutting the reference off.
    /// </summary>
    public static float FitScale(float screenWidth, float screenHeight, float referenceWidth, float referenceHeight)
    {
        if (!(screenWidth > 0 && screenHeight > 0 && referenceWidth > 0 && referenceHeight > 0)) return 1f;
        return MathF.Min(screenWidth / referenceWidth, screenHeight / referenceHeight);
    }

    /// <summary>
    /// Where the user interface sits on a screen, in pixels with y up: the whole screen, or on a screen wider
    /// than <paramref name="maxAspect"/> (width over height) a centred full-height column of that shape, so a
    /// landscape window keeps a portrait play area with room at its sides. 0 or less means the whole screen.
    /// </summary>
    public static RectF PlayArea(float screenWidth, float screenHeight, float maxAspect)
    {
        float w = MathF.Max(1f, screenWidth), h = MathF.Max(1f, screenHeight);
        if (!(maxAspect > 0f) || w <= h * maxAspect) return new RectF(0f, 0f, w, h);
        float cw = MathF.Round(h * maxAspect);
        return new RectF(MathF.Round((w - cw) * 0.5f), 0f, cw, h);
    }

    /// <summary>The widget's rectangle inside <paramref name="parent"/>, both in the parent's frame.</summary>
    public static RectF Place(RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        var a0 = parent.PointAt(anchorMin);
        var a1 = parent.PointAt(anchorMax);
        var span = a1 - a0;
        var full = new Vector2(MathF.Max(0f, span.X + size.X), MathF.Max(0f, span.Y + size.Y));
        var pivotPoint = a0 + span * pivot + anchoredPosition;
        var min = pivotPoint - full * pivot;
        return new RectF(min.X, min.Y, full.X, full.Y);
    }

    /// <summary>Scale and rotation (degrees, anticlockwise) about <paramref name="pivot"/>, for row vectors.</summary>
    public static Matrix3x2 AboutPivot(Vector2 pivot, Vector2 scale, float degrees)
    {
        var m = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(scale);
        if (degrees != 0f) m *= Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
        return m * Matrix3x2.CreateTranslation(pivot);
    }

    /// <summary>The bounding box of <paramref name="rect"/> carried through <paramref name="m"/>.</summary>
    public static RectF Bounds(RectF rect, Matrix3x2 m)
    {
        var p0 = Vector2.Transform(rect.Min, m);
        var p1 = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var p2 = Vector2.Transform(rect.Max, m);
        var p3 = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}

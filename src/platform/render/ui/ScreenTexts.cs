using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Render.Ui;

/// <summary>
/// Every text a frame would draw, with the rectangle its letters cover, worked out without a window: the screens'
/// labels through the painter's own line layout and the world's labels (name tags) through the drawer's placing,
/// both measured with the shipped font's metrics as the atlases are cut from them. Layout checks walk window sizes
/// with it.
/// </summary>
public static class ScreenTexts
{
    /// <summary>Letter spacing of screen labels, in line heights.</summary>
    public const float LetterSpacing = 0.02f;

    /// <summary>The pixel size the font atlases are rasterised at; their advances are whole pixels at that size.</summary>
    internal const int AtlasSize = 96;

    /// <summary>
    /// Width in pixels of <paramref name="text"/> at <paramref name="px"/> pixels of line height with
    /// <paramref name="spacing"/> line heights between letters, as the atlas draws it: each advance cut to a whole
    /// pixel at the atlas size, then scaled.
    /// </summary>
    public static float Measure(ReadOnlySpan<char> text, bool bold, float px, float spacing)
    {
        if (text.IsEmpty) return 0f;
        var font = bold ? GameFonts.Bold ?? GameFonts.Regular : GameFonts.Regular ?? GameFonts.Bold;
        float units = 0f;
        int count = 0;
        foreach (var r in text.EnumerateRunes())
        {
            int c = r.Value;
            if (font != null && !font.Covers(c)) c = '?';
            float advance = font?.Advance(c) ?? 0.6f;
            units += MathF.Floor(advance * AtlasSize);
            count++;
        }
        return units * px / AtlasSize + (count - 1) * px * spacing;
    }

    private static readonly TextMeasure s_regular = (t, px) => Measure(t, false, px, LetterSpacing);
    private static readonly TextMeasure s_bold = (t, px) => Measure(t, true, px, LetterSpacing);
    private static readonly Func<string, float, float> s_world = (t, px) => Measure(t, true, px, WorldText.Spacing);

    /// <summary>
    /// Lays the runtime's screens out for a <paramref name="width"/> × <paramref name="height"/> window and lists
    /// every text drawn at least <paramref name="minAlpha"/> opaque: screen labels, then world labels.
    /// </summary>
    public static List<ScreenText> Collect(Runtime runtime, int width, int height, float minAlpha = 0.05f)
    {
        var list = new List<ScreenText>();
        var ui = UiSystem.Of(runtime);
        ui.Layout(width, height);
        var layout = new TextLayout();
        var items = ui.DrawItems;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Label label) continue;
            var colour = label.Color * label.Tint;
            float alpha = colour.A * item.Alpha;
            var text = label.DrawnText;
            if (alpha < minAlpha || text.Trim().Length == 0) continue;
            layout.Lay(label, text, item.LocalRect, item.PixelsPerUnit, label.Bold ? s_bold : s_regular, ui.TextScale);
            var rect = UiLayout.Bounds(layout.Bounds, item.ToScreen);
            if (label.ClipToRect) rect = Clip(rect, UiLayout.Bounds(item.LocalRect, item.ToScreen));
            if (Covered(items, i + 1, rect)) continue;
            list.Add(new ScreenText(label.Text, PathOf(label.Owner), rect, alpha, false));
        }

        var cam = Camera.MainOf(runtime);
        if (cam != null)
        {
            foreach (var t in RenderRegistry.Of(runtime).Texts)
            {
                if (!t.Owner.ActiveInHierarchy || t.Color.A < minAlpha) continue;
                if (!WorldTextDrawer.Place(cam, t, height, s_world, out var shown, out var pos, out float px)) continue;
                float w = s_world(shown, px);
                // Place speaks Raylib's y-down pixels; the list speaks y up like the rest of the layout.
                var rect = new RectF(pos.X, height - pos.Y - px, w, px);
                // The screens are drawn over the world.
                if (Covered(items, 0, rect)) continue;
                list.Add(new ScreenText(shown, PathOf(t.Owner), rect, t.Color.A, true));
            }
        }
        return list;
    }

    /// <summary>Opacity from which a panel drawn over a text hides it: a modal's backdrop or a card, not a tint.</summary>
    public const float CoverAlpha = 0.7f;

    /// <summary>True when a solid panel drawn from <paramref name="from"/> on covers the whole of <paramref name="rect"/>.</summary>
    public static bool Covered(IReadOnlyList<UiDrawItem> items, int from, RectF rect)
    {
        for (int i = from; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Image image || image.Shape != ImageShape.Rectangle || image.RingThickness > 0f || image.FillAmount < 1f) continue;
            if ((image.Color * image.Tint).A * item.Alpha < CoverAlpha || MathF.Abs(item.Rotation) > 0.01f) continue;
            var r = UiLayout.Bounds(item.LocalRect, item.ToScreen);
            float inset = image.CornerRadius * item.PixelsPerUnit * 0.3f;
            if (r.X + inset <= rect.X && r.Y + inset <= rect.Y && r.XMax - inset >= rect.XMax && r.YMax - inset >= rect.YMax) return true;
        }
        return false;
    }

    private static RectF Clip(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>"Parent/Child" names, enough to find the object in the scene builders.</summary>
    private static string PathOf(SceneObject o)
    {
        var name = o.Name;
        for (var p = o.Parent; p != null && name.Count(c => c == '/') < 2; p = p.Parent) name = p.Name + "/" + name;
        return name;
    }
}

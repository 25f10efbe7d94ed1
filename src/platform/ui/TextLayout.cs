namespace IsleThrow.Platform.Ui;

/// <summary>
/// Where a label's lines go inside its rectangle: the breaks at "\n" and, when wrapping, at the last space that
/// keeps within the width, the size after <see cref="Label.ShrinkToFit"/>, and each line's left edge and top by the
/// alignment. The painter draws from it and the layout checks report from it, so what a layout check measures
/// is what is drawn. Reused between labels: laying one out makes no garbage.
/// </summary>
public sealed class TextLayout
{
    private readonly List<(int Start, int Length)> _lines = new();
    private readonly List<float> _widths = new();
    private TextMeasure _measure = null!;
    private string _text = "";
    private float _ppu = 1f;

    /// <summary>The lines as (start, length) in the text.</summary>
    public List<(int Start, int Length)> Lines => _lines;

    /// <summary>Line height after shrinking, in the label's units.</summary>
    public float Size { get; private set; }

    /// <summary>Distance from one line's top to the next one's.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Top of the first line in the label's frame (y up).</summary>
    public float Top { get; private set; }

    private RectF _rect;
    private int _column;

    /// <summary>Share of its rectangle's width a label grown by the text size may take.</summary>
    public const float GrowMargin = 0.92f;

    /// <summary>Lays <paramref name="text"/> (the label's drawn text) out in <paramref name="rect"/> at <paramref name="ppu"/> pixels per unit.</summary>
    /// <param name="textScale">the player's text size (1 is 100 %): a label grows by it as far as the room it had
    /// allows, its rectangle or what its text covered at 100 % if that was more, and never shrinks below its own size</param>
    public void Lay(Label label, string text, RectF rect, float ppu, TextMeasure measure, float textScale = 1f)
    {
        _measure = measure;
        _text = text;
        _rect = rect;
        _ppu = MathF.Max(ppu, 1e-4f);
        float size = MathF.Max(1f, label.FontSize);
        float spacing = MathF.Max(0.5f, label.LineSpacing);
        float maxWidth = label.WordWrap ? rect.Width : float.MaxValue;

        Break(maxWidth, size);
        if (label.ShrinkToFit) size = Fit(size, 4f, rect.Width, rect.Height, spacing, maxWidth);
        if (textScale > 1.001f && _lines.Count > 0)
        {
            // Grown text keeps to the room the label had, so a layout that held at 100 % holds at every size.
            var (w0, h0) = Extent(size, spacing);
            // A little short of the rectangle's edges: a caption grown to touch its button's sides looks cramped.
            float roomW = MathF.Max(rect.Width * GrowMargin, w0), roomH = MathF.Max(rect.Height, h0);
            float min = size;
            size *= textScale;
            Break(maxWidth, size);
            size = Fit(size, min, roomW, roomH, spacing, maxWidth);
            if (size <= min * 1.0001f) { size = min; Break(maxWidth, size); }
        }

        Size = size;
        LineHeight = size * spacing;
        float blockHeight = _lines.Count * LineHeight - (LineHeight - size);
        _column = (int)label.Alignment % 3;
        Top = ((int)label.Alignment / 3) switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.Y + blockHeight,
        };
        _widths.Clear();
        for (int l = 0; l < _lines.Count; l++) _widths.Add(MeasureLine(l, size));
    }

    /// <summary>Drawn width of line <paramref name="line"/> in the label's units.</summary>
    public float Width(int line) => _widths[line];

    /// <summary>Left edge of line <paramref name="line"/> by the alignment.</summary>
    public float LineX(int line)
    {
        float w = _widths[line];
        return _column switch { 0 => _rect.X, 1 => _rect.Center.X - w * 0.5f, _ => _rect.XMax - w };
    }

    /// <summary>Width in the label's units of the first <paramref name="count"/> characters of a line.</summary>
    public float Prefix(int line, int count) => _measure(_text.AsSpan(_lines[line].Start, count), Size * _ppu) / _ppu;

    /// <summary>The box the lines' text covers in the label's frame (empty lines count for height only).</summary>
    public RectF Bounds
    {
        get
        {
            if (_lines.Count == 0) return new RectF(_rect.Center.X, Top, 0f, 0f);
            float x0 = float.MaxValue, x1 = float.MinValue;
            for (int l = 0; l < _lines.Count; l++)
            {
                if (_lines[l].Length == 0) continue;
                x0 = MathF.Min(x0, LineX(l));
                x1 = MathF.Max(x1, LineX(l) + _widths[l]);
            }
            if (x0 > x1) x0 = x1 = _rect.Center.X;
            float bottom = Top - (_lines.Count - 1) * LineHeight - Size;
            return new RectF(x0, bottom, x1 - x0, Top - bottom);
        }
    }

    private (float Width, float Height) Extent(float size, float spacing)
    {
        float width = 0f;
        for (int l = 0; l < _lines.Count; l++) width = MathF.Max(width, MeasureLine(l, size));
        return (width, _lines.Count * size * spacing);
    }

    /// <summary>Lowers <paramref name="size"/> (not below <paramref name="min"/>) until the lines fit the room.</summary>
    private float Fit(float size, float min, float roomW, float roomH, float spacing, float maxWidth)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            var (width, height) = Extent(size, spacing);
            float fit = MathF.Min(width > roomW ? roomW / width : 1f, height > roomH ? roomH / height : 1f);
            if (fit >= 0.999f) break;
            size = MathF.Max(min, size * fit * 0.98f);
            Break(maxWidth, size);
            if (size <= min) break;
        }
        return size;
    }

    private float MeasureLine(int l, float size)
    {
        var (start, length) = _lines[l];
        return length == 0 ? 0f : _measure(_text.AsSpan(start, length), size * _ppu) / _ppu;
    }

    private void Break(float maxWidth, float size)
    {
        _lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= _text.Length; i++)
        {
            if (i < _text.Length && _text[i] != '\n') continue;
            if (maxWidth == float.MaxValue) _lines.Add((lineStart, i - lineStart));
            else Wrap(lineStart, i, maxWidth * _ppu, size * _ppu);
            lineStart = i + 1;
        }
    }

    private void Wrap(int start, int end, float maxPixels, float px)
    {
        while (true)
        {
            if (_measure(_text.AsSpan(start, end - start), px) <= maxPixels) { _lines.Add((start, end - start)); return; }
            int cut = -1;
            for (int j = end - 1; j > start; j--)
                if (_text[j] == ' ' && _measure(_text.AsSpan(start, j - start), px) <= maxPixels) { cut = j; break; }
            if (cut < 0)
            {
                // One word wider than the box: let it overflow rather than split it mid-word.
                int space = _text.IndexOf(' ', start, end - start);
                if (space < 0) { _lines.Add((start, end - start)); return; }
                cut = space;
            }
            _lines.Add((start, cut - start));
            start = cut + 1;
        }
    }
}

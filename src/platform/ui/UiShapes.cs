using System.Numerics;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// Turns an image into triangles in its own frame (y up): the rounded rectangle or ellipse, cut down by its
/// fill. Everything is convex or a ring, so the painter only draws triangles. Kept apart from drawing so the
/// fills can be checked without a window.
/// </summary>
public static class UiShapes
{
    /// <summary>Appends the image's triangles (three points each) to <paramref name="triangles"/>.</summary>
    /// <param name="segmentsPerQuarter">Curve detail: segments per quarter circle, chosen from the size on screen.</param>
    public static void Build(Image image, RectF rect, int segmentsPerQuarter, List<Vector2> triangles, List<Vector2> scratch)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float fill = image.Method == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        int seg = Math.Clamp(segmentsPerQuarter, 2, 32);

        if (image.Shape == ImageShape.Ellipse && image.RingThickness > 0f)
        {
            float sweep = image.Method == FillMethod.Radial360 ? fill : 1f;
            Ring(rect, image.RingThickness, sweep, image.FillFromEnd, seg * 4, triangles);
            return;
        }

        scratch.Clear();
        if (image.Shape == ImageShape.Ellipse) Ellipse(rect, seg * 4, scratch);
        else RoundedRect(rect, image.CornerRadius, seg, scratch);

        switch (image.Method)
        {
            case FillMethod.Horizontal when fill < 1f:
                if (image.FillFromEnd) ClipKeep(scratch, new Vector2(-1, 0), -(rect.XMax - rect.Width * fill));
                else ClipKeep(scratch, new Vector2(1, 0), rect.X + rect.Width * fill);
                break;
            case FillMethod.Vertical when fill < 1f:
                if (image.FillFromEnd) ClipKeep(scratch, new Vector2(0, -1), -(rect.YMax - rect.Height * fill));
                else ClipKeep(scratch, new Vector2(0, 1), rect.Y + rect.Height * fill);
                break;
            case FillMethod.Radial360 when fill < 1f:
                Sector(scratch, rect.Center, fill, image.FillFromEnd, seg * 4, triangles);
                return;
        }
        Fan(scratch, triangles);
    }

    /// <summary>The outline, anticlockwise, of a rectangle whose corners are quarter circles of <paramref name="radius"/>.</summary>
    public static void RoundedRect(RectF r, float radius, int seg, List<Vector2> outline)
    {
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (rad <= 0.01f)
        {
            outline.Add(new(r.X, r.Y)); outline.Add(new(r.XMax, r.Y)); outline.Add(new(r.XMax, r.YMax)); outline.Add(new(r.X, r.YMax));
            return;
        }
        Span<Vector2> centres = stackalloc Vector2[]
        {
            new(r.XMax - rad, r.Y + rad), new(r.XMax - rad, r.YMax - rad), new(r.X + rad, r.YMax - rad), new(r.X + rad, r.Y + rad),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2f + c * MathF.PI / 2f;
            for (int i = 0; i <= seg; i++)
            {
                float a = start + i * (MathF.PI / 2f) / seg;
                outline.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad);
            }
        }
    }

    public static void Ellipse(RectF r, int segments, List<Vector2> outline)
    {
        var c = r.Center;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            outline.Add(c + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f));
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(p, normal) ≤ limit.</summary>
    private static void ClipKeep(List<Vector2> poly, Vector2 normal, float limit)
    {
        int n = poly.Count;
        if (n == 0) return;
        Span<Vector2> result = n <= 256 ? stackalloc Vector2[n * 2] : new Vector2[n * 2];
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % n];
            float da = Vector2.Dot(a, normal) - limit, db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f) result[count++] = a;
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) result[count++] = Vector2.Lerp(a, b, da / (da - db));
        }
        poly.Clear();
        for (int i = 0; i < count; i++) poly.Add(result[i]);
    }

    private static void Fan(List<Vector2> poly, List<Vector2> triangles)
    {
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            triangles.Add(poly[0]); triangles.Add(poly[i]); triangles.Add(poly[i + 1]);
        }
    }

    /// <summary>Angle of the sweep from twelve o'clock: clockwise unless <paramref name="anticlockwise"/>.</summary>
    private static Vector2 Direction(float fraction, bool anticlockwise)
    {
        float a = MathF.PI / 2f + (anticlockwise ? 1f : -1f) * fraction * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    [ThreadStatic] private static List<(float Fraction, Vector2 Point)>? s_sweep;

    /// <summary>
    /// The part of a convex outline swept by a hand turning from twelve o'clock through <paramref name="fill"/>
    /// of a turn: a fan through every outline corner inside the sweep plus the two ends, so no corner is cut.
    /// </summary>
    private static void Sector(List<Vector2> outline, Vector2 centre, float fill, bool anticlockwise, int segments, List<Vector2> triangles)
    {
        var sweep = s_sweep ??= new List<(float, Vector2)>();
        sweep.Clear();
        foreach (var p in outline)
        {
            var d = p - centre;
            float f = SweepFraction(d, anticlockwise);
            if (f > 0f && f < fill) sweep.Add((f, p));
        }
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * fill));
        for (int i = 0; i <= steps; i++)
        {
            float f = fill * i / steps;
            var d = Direction(f, anticlockwise);
            sweep.Add((f, centre + d * RayToOutline(outline, centre, d)));
        }
        sweep.Sort(static (a, b) => a.Fraction.CompareTo(b.Fraction));
        for (int i = 0; i + 1 < sweep.Count; i++)
        {
            triangles.Add(centre); triangles.Add(sweep[i].Point); triangles.Add(sweep[i + 1].Point);
        }
    }

    /// <summary>How far round from twelve o'clock the direction lies, 0..1, in the sweep's sense.</summary>
    private static float SweepFraction(Vector2 d, bool anticlockwise)
    {
        float a = MathF.Atan2(d.X, d.Y) / MathF.Tau; // clockwise from +y
        if (anticlockwise) a = -a;
        return a < 0f ? a + 1f : a;
    }

    /// <summary>Distance from <paramref name="origin"/> (inside) along <paramref name="dir"/> to the outline.</summary>
    private static float RayToOutline(List<Vector2> outline, Vector2 origin, Vector2 dir)
    {
        float best = float.MaxValue;
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var a = outline[i] - origin;
            var e = outline[(i + 1) % n] - outline[i];
            float denom = dir.X * e.Y - dir.Y * e.X;
            if (MathF.Abs(denom) < 1e-9f) continue;
            float t = (a.X * e.Y - a.Y * e.X) / denom;
            float u = (a.X * dir.Y - a.Y * dir.X) / denom;
            if (t >= 0f && u >= -1e-4f && u <= 1f + 1e-4f && t < best) best = t;
        }
        return best == float.MaxValue ? 0f : best;
    }

    private static void Ring(RectF r, float thickness, float sweep, bool anticlockwise, int segments, List<Vector2> triangles)
    {
        var c = r.Center;
        var outer = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        var inner = Vector2.Max(Vector2.Zero, outer - new Vector2(thickness, thickness));
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * sweep));
        var d0 = Direction(0f, anticlockwise);
        Vector2 po = c + d0 * outer, pi = c + d0 * inner;
        for (int i = 1; i <= steps; i++)
        {
            var d = Direction(sweep * i / steps, anticlockwise);
            Vector2 no = c + d * outer, ni = c + d * inner;
            triangles.Add(pi); triangles.Add(po); triangles.Add(no);
            triangles.Add(pi); triangles.Add(no); triangles.Add(ni);
            po = no; pi = ni;
        }
    }
}

using System.Globalization;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render.Ui;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Tests.Presentation;

/// <summary>
/// Lays a runtime's screens out at window sizes from a small phone to a large tablet, portrait and landscape, and
/// finds texts that leave the window or cover each other (and buttons over buttons), measured as they are drawn (the shipped font's metrics,
/// the painter's line layout, the name tags' placing).
/// </summary>
internal static class TextLayoutCheck
{
    public static readonly (int W, int H)[] Sizes =
    {
        (360, 640), (540, 1170), (720, 1280), (1080, 1920), (1440, 2560),
        (640, 360), (1170, 540), (1280, 720), (1920, 1080), (2560, 1440),
        // Odd shapes: the corners of the range (narrowest and tallest, widest and shortest), square, uneven pixel counts.
        (360, 2560), (2560, 360), (1440, 640), (640, 1440), (500, 500), (360, 1440), (2560, 640), (1024, 768), (777, 1333), (1366, 768),
    };

    /// <summary>Texts of the frame as it stands, laid out at every size; each fault says where and at what size.</summary>
    public static List<string> Problems(Runtime rt, Func<ScreenText, bool>? keep = null, IEnumerable<(int W, int H)>? sizes = null)
    {
        var problems = new List<string>();
        var (w0, h0) = (rt.Screen.Width, rt.Screen.Height);
        try
        {
            foreach (var (w, h) in sizes ?? Sizes)
            {
                // The camera reads the screen's size for the name tags; the screens take it from the layout call.
                rt.Screen.Width = w;
                rt.Screen.Height = h;
                var texts = ScreenTexts.Collect(rt, w, h).Where(t => keep?.Invoke(t) ?? true).ToList();
                foreach (var t in texts)
                    if (t.Rect.X < -0.5f || t.Rect.Y < -0.5f || t.Rect.XMax > w + 0.5f || t.Rect.YMax > h + 0.5f)
                        problems.Add($"{w}x{h}: {Name(t)} at {Show(t.Rect)} leaves the window");
                for (int i = 0; i < texts.Count; i++)
                    for (int j = i + 1; j < texts.Count; j++)
                        if (Overlap(texts[i].Rect, texts[j].Rect))
                            problems.Add($"{w}x{h}: {Name(texts[i])} at {Show(texts[i].Rect)} overlaps {Name(texts[j])} at {Show(texts[j].Rect)}");
                // Two buttons over each other are as bad as two texts: a press would land on either.
                var items = UiSystem.Of(rt).DrawItems;
                var controls = items
                    .Select((d, i) => (d, i, Rect: UiLayout.Bounds(d.LocalRect, d.ToScreen)))
                    .Where(c => c.d.Alpha > 0.05f && c.d.Graphic.Owner.GetComponent<Selectable>() is { Navigable: true, IsInteractable: true })
                    .Where(c => !ScreenTexts.Covered(items, c.i + 1, c.Rect))
                    .Select(c => (c.d.Graphic.Owner.Name, c.Rect)).ToList();
                for (int i = 0; i < controls.Count; i++)
                    for (int j = i + 1; j < controls.Count; j++)
                        if (Overlap(controls[i].Rect, controls[j].Rect))
                            problems.Add($"{w}x{h}: button {controls[i].Name} at {Show(controls[i].Rect)} overlaps button {controls[j].Name} at {Show(controls[j].Rect)}");
            }
        }
        finally
        {
            rt.Screen.Width = w0;
            rt.Screen.Height = h0;
            UiSystem.Of(rt).Layout(w0, h0);
        }
        return problems;
    }

    /// <summary>Fails with every fault at once, so one run shows all a screen has.</summary>
    public static void AssertClear(Runtime rt, string screen, int atLeast = 1, Func<ScreenText, bool>? keep = null,
        IEnumerable<(int W, int H)>? sizes = null)
    {
        var (w, h) = (rt.Screen.Width, rt.Screen.Height);
        int shown = ScreenTexts.Collect(rt, w, h).Count(t => keep?.Invoke(t) ?? true);
        Assert.True(shown >= atLeast, $"{screen}: only {shown} texts shown, expected at least {atLeast}");
        var problems = Problems(rt, keep, sizes);
        Assert.True(problems.Count == 0, $"{screen}:\n" + string.Join("\n", problems.Distinct().Take(40)));
    }

    /// <summary>Texts that share less than half a pixel are apart.</summary>
    public static bool Overlap(RectF a, RectF b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static string Name(ScreenText t) => $"{(t.InWorld ? "tag " : "")}{t.Owner} '{t.Text.Replace("\n", "\\n")}'";

    private static string Show(RectF r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})");
}

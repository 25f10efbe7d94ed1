using System.Globalization;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Tests.Presentation;

/// <summary>
/// The contrast of every text of a frame against what is drawn behind it: the panels under it, laid over the 3D
/// view, which is taken at its lightest and its darkest (sky, water, grass, sand, snow, night) where no opaque
/// panel hides it. A text with an outline is read against its outline where that is the better of the two. Large
/// text (from 24 px, or 18.7 px bold) needs 3:1, the rest 4.5:1.
/// </summary>
internal static class ContrastCheck
{
    private static readonly Color[] s_world =
    {
        Color.FromHex("#DDF1F8"), Color.FromHex("#4FB3D9"), Color.FromHex("#7BC67B"), Color.FromHex("#F2DEA4"),
        Color.FromHex("#FFFFFF"), Color.FromHex("#1D2433"),
    };

    public static List<string> Problems(Runtime rt, int width, int height)
    {
        var problems = new List<string>();
        var ui = UiSystem.Of(rt);
        ui.Layout(width, height);
        var items = ui.DrawItems;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is not Label label || label.DrawnText.Trim().Length == 0) continue;
            var fg = label.Color * label.Tint;
            float alpha = fg.A * item.Alpha;
            var box = UiLayout.Bounds(item.LocalRect, item.ToScreen);
            // Only what the layout check counts as shown: faded texts and texts under a solid panel are not read.
            if (alpha < 0.05f || IsleThrow.Platform.Render.Ui.ScreenTexts.Covered(items, i + 1, box)) continue;
            string path = PathOf(label.Owner);
            var centre = (box.X + box.Width / 2f, box.Y + box.Height / 2f);
            float px = label.FontSize * item.PixelsPerUnit;
            float need = px >= 24f || (label.Bold && px >= 18.7f) ? 3f : 4.5f;
            float worst = float.MaxValue;
            foreach (var world in s_world)
            {
                var back = world;
                for (int j = 0; j < i; j++)
                {
                    if (items[j].Graphic is not Image img || img.RingThickness > 0f || img.FillAmount < 0.999f) continue;
                    var r = UiLayout.Bounds(items[j].LocalRect, items[j].ToScreen);
                    if (centre.Item1 < r.X || centre.Item1 > r.XMax || centre.Item2 < r.Y || centre.Item2 > r.YMax) continue;
                    var c = img.Color * img.Tint;
                    back = Over(back, c, c.A * items[j].Alpha);
                }
                float ratio = Ratio(Over(back, fg, alpha), back);
                if (label.Outline && label.ShadowColor.A > 0f)
                {
                    var edge = Over(back, label.ShadowColor, label.ShadowColor.A * alpha);
                    ratio = MathF.Max(ratio, Ratio(Over(edge, fg, alpha), edge));
                }
                worst = MathF.Min(worst, ratio);
            }
            if (worst < need)
                problems.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{width}x{height}: {path} '{label.Text.Replace("\n", "\\n")}' ({Hex(fg)}, {px:0} px) at {worst:0.00}:1, needs {need}:1"));
        }
        return problems;
    }

    private static Color Over(Color under, Color over, float a) =>
        new(under.R + (over.R - under.R) * a, under.G + (over.G - under.G) * a, under.B + (over.B - under.B) * a, 1f);

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(Math.Clamp(c.R, 0f, 1f)) + 0.7152f * Lin(Math.Clamp(c.G, 0f, 1f)) + 0.0722f * Lin(Math.Clamp(c.B, 0f, 1f));
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}

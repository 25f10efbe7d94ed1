using System.Numerics;
using IsleThrow.Platform.Core;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;
using RlColor = Raylib_cs.Color;

namespace IsleThrow.Platform.Render;

/// <summary>Draws world labels at their projected place, with a TTF font loaded large so it stays crisp when drawn small.</summary>
internal sealed class WorldTextDrawer : IDisposable
{
    private const int LoadSize = 96;
    private static readonly Vector2[] s_edgeOffsets = { new(-1, 0), new(1, 0), new(0, -1), new(0, 1) };
    private readonly bool _own;

    public WorldTextDrawer()
    {
        var path = FindFont();
        if (path != null)
        {
            var codepoints = Enumerable.Range(32, 224).ToArray();
            var f = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(f) && f.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                Font = f;
                _own = true;
                return;
            }
            Log.Warning($"Could not load the font {Path.GetFileName(path)}; using the built-in one.");
        }
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The first .ttf in the game's assets/fonts folder (next to the program or under the working folder), else a system font.</summary>
    internal static string? FindFont()
    {
        foreach (var root in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            var dir = Path.Combine(root, "assets", "fonts");
            if (!Directory.Exists(dir)) continue;
            var files = Directory.GetFiles(dir, "*.ttf");
            Array.Sort(files, StringComparer.Ordinal);
            if (files.Length > 0) return files[0];
        }
        // A common system font before raylib's small bitmap one.
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
                     @"C:\Windows\Fonts\segoeuib.ttf", "/System/Library/Fonts/Supplemental/Arial Bold.ttf" })
            if (File.Exists(f)) return f;
        return null;
    }

    public void Draw(Camera cam, List<WorldText> texts, int targetHeight)
    {
        if (texts.Count == 0) return;
        float focal = 1f / MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        float rectH = cam.PixelRect.Height;
        foreach (var t in texts)
        {
            if (!t.Enabled || string.IsNullOrEmpty(t.Text)) continue;
            var s = cam.WorldToScreenPoint(t.Transform.Position);
            if (s.Z <= cam.NearClip || s.Z > t.MaxDistance) continue;
            float px = t.Size * focal * rectH * 0.5f / s.Z;
            if (px < 4f) continue;
            var size = Raylib.MeasureTextEx(Font, t.Text, px, px * 0.05f);
            var pos = new Vector2(s.X - size.X * 0.5f, targetHeight - s.Y - size.Y * 0.5f);
            var (r, g, b, a) = t.Color.ToBytes();
            if (t.Outline)
            {
                var edge = new RlColor(20, 24, 32, (int)(a * 0.8f));
                float o = Math.Max(1f, px * 0.06f);
                foreach (var d in s_edgeOffsets)
                    Raylib.DrawTextEx(Font, t.Text, pos + d * o, px, px * 0.05f, edge);
            }
            Raylib.DrawTextEx(Font, t.Text, pos, px, px * 0.05f, new RlColor(r, g, b, a));
        }
    }

    public void Dispose()
    {
        if (_own) Raylib.UnloadFont(Font);
    }
}

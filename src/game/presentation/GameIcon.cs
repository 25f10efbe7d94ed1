using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Platform.Core;

namespace IsleThrow.Presentation;

/// <summary>
/// The game's icon, drawn in code at any size: a knife stuck in a round island on a tile of sea and sky, in the
/// game's own colours. The window's icon is drawn from it at start, and the icon files the release packages carry
/// (<c>assets/icon/</c>) are written from it.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes of the icon files: the Windows icon's set and the 256-pixel picture for desktop menus.</summary>
    public static readonly int[] FileSizes = { 16, 32, 48, 256 };

    private static readonly Color Steel = Color.FromHex("#E4E9EF");
    private static readonly Color SteelEdge = Color.FromHex("#9AA6B4");
    private static readonly Color Handle = Color.FromHex("#7A4A2A");
    private static readonly Color Guard = Color.FromHex("#3D4452");
    private static readonly Color SandShade = Color.FromHex("#D9BE82");

    // The knife, in the tile's unit square (y down): its tip sunk in the grass, its pommel up to the left.
    private static readonly Vector2 Tip = new(0.60f, 0.66f), Pommel = new(0.30f, 0.10f);
    private const float BladeShare = 0.58f, BladeHalfWidth = 0.075f, HandleHalfWidth = 0.045f;

    /// <summary>The icon as <paramref name="size"/> × <paramref name="size"/> pixels, rows from the top, 4 bytes (RGBA) each.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 1 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 1 to 1024 pixels wide");
        const int samples = 4;   // per side: 16 samples a pixel smooth the edges at every size
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var c = At(new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size));
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                int i = (y * size + x) * 4;
                if (a > 0)
                {
                    pixels[i] = Byte(r / a);
                    pixels[i + 1] = Byte(g / a);
                    pixels[i + 2] = Byte(b / a);
                }
                pixels[i + 3] = Byte(a / (samples * samples));
            }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The colour at one point of the unit square, the layers painted from the back.</summary>
    private static Color At(Vector2 p)
    {
        // A rounded tile: the sky above the horizon, the sea below.
        if (!InRoundedSquare(p, 0.2f)) return Color.Clear;
        var c = p.Y < 0.42f
            ? Color.Lerp(Palette.SkyTop, Palette.SkyBottom, p.Y / 0.42f)
            : Color.Lerp(Palette.Water, Color.FromHex("#2E8FB8"), (p.Y - 0.42f) / 0.58f);

        // The island: a sand rim with its shaded side, the grass on top.
        if (InEllipse(p, new Vector2(0.5f, 0.72f), new Vector2(0.42f, 0.17f))) c = SandShade;
        if (InEllipse(p, new Vector2(0.5f, 0.68f), new Vector2(0.42f, 0.16f))) c = Palette.Sand;
        if (InEllipse(p, new Vector2(0.5f, 0.655f), new Vector2(0.35f, 0.12f))) c = Palette.Grass;

        // The knife along its axis: t runs from the tip (0) to the pommel (1), s across it.
        var axis = Pommel - Tip;
        float length = axis.Length();
        var along = axis / length;
        var across = new Vector2(-along.Y, along.X);
        float t = Vector2.Dot(p - Tip, along) / length, s = Vector2.Dot(p - Tip, across);
        if (t >= 0f && t <= BladeShare)
        {
            // A blade widening from the point to the guard, its cutting edge darker.
            float half = BladeHalfWidth * MathF.Min(1f, t / (BladeShare * 0.35f));
            if (MathF.Abs(s) <= half) c = s > half * 0.35f ? SteelEdge : Steel;
        }
        else if (t > BladeShare && t <= BladeShare + 0.05f && MathF.Abs(s) <= BladeHalfWidth * 1.9f) c = Guard;
        else if (t > BladeShare + 0.05f && t <= 1f && MathF.Abs(s) <= HandleHalfWidth) c = Handle;
        else if (t > 1f && t <= 1.04f && MathF.Abs(s) <= HandleHalfWidth * 1.3f) c = Guard;
        return c;
    }

    private static bool InEllipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var d = (p - centre) / radii;
        return d.LengthSquared() <= 1f;
    }

    private static bool InRoundedSquare(Vector2 p, float radius)
    {
        var d = Vector2.Max(Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - radius), Vector2.Zero);
        return d.LengthSquared() <= radius * radius;
    }
}

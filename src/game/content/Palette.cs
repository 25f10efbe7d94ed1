/*
 * Holds the fixed scenery colours and hands out one lit material for each of them on demand. Lit
 * looks the colour up in a shared table and builds a material only on the first request, so later
 * callers get the same instance and a change made to it shows on everything drawn with it.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>The game's shared materials and colours: flat, bright, a clean mobile look.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.FromHex("#7BC67B");
    public static readonly Color Sand = Color.FromHex("#F2DEA4");
    public static readonly Color Water = Color.FromHex("#4FB3D9");
    public static readonly Color Rock = Color.FromHex("#A9A2B5");
    public static readonly Color Wood = Color.FromHex("#C98B55");
    public static readonly Color Leaf = Color.FromHex("#3FA66B");
    public static readonly Color Stone = Color.FromHex("#D8D4CC");
    public static readonly Color Roof = Color.FromHex("#E86F5D");
    public static readonly Color Flag = Color.FromHex("#F5C542");
    public static readonly Color SkyTop = Color.FromHex("#5BB4EA");
    public static readonly Color SkyBottom = Color.FromHex("#DDF1F8");
    public static readonly Color Fog = Color.FromHex("#CFE8F3");
    public static readonly Color Accent = Color.FromHex("#FF9F1A");
    public static readonly Color Ink = Color.FromHex("#1D2433");

    private static readonly Dictionary<string, Material> s_lit = new();

    /// <summary>One shared lit material per colour, so renderers batch.</summary>
    public static Material Lit(Color c)
    {
        // The colour's text serves as both table key and material name, so colours that print
        // alike share a material.
        string key = c.ToString();
        lock (s_lit)
        {
            // Lookup and insert stay under one lock; otherwise two threads could each build a
            // material for the same new colour.
            if (!s_lit.TryGetValue(key, out var m)) s_lit[key] = m = Material.Lit(key, c);
            return m;
        }
    }
}

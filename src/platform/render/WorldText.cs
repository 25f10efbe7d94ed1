using IsleThrow.Platform.Tween;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A text label that sits at its object's position in the world and always faces the screen; it shrinks with
/// distance like the geometry around it. Drawn over the 3D view, under the screen painters.
/// </summary>
public sealed class WorldText : Core.Component, ITextTarget
{
    private string _text = "";
    private float _fittedFor = -1f;
    private string _shown = "";

    /// <summary>The text as given (a stored name stays whole here, however it is shown).</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _fittedFor = -1f;
        }
    }

    /// <summary>
    /// Widest the drawn text may be, in world units (0 for no limit): a longer one is cut at a whole character and
    /// ends in "…", so a name tag never runs into its neighbour's.
    /// </summary>
    public float MaxWidth;

    /// <summary>What is drawn: <see cref="Text"/>, cut to <see cref="MaxWidth"/> by its drawn width in the shipped font.</summary>
    public string Shown
    {
        get
        {
            float key = MaxWidth * 1000f + Size;
            if (_fittedFor != key)
            {
                _shown = IsleThrow.Platform.Ui.BidiText.Visual(Fit(_text, MaxWidth, Size));
                _fittedFor = key;
            }
            return _shown;
        }
    }

    /// <summary>Letter spacing of world labels, in line heights.</summary>
    public const float Spacing = 0.05f;

    /// <summary>Drawn width of <paramref name="text"/> in world units at line height <paramref name="size"/>.</summary>
    public static float WidthOf(string text, float size) => GameFonts.Width(text, bold: true, Spacing) * size;

    private static string Fit(string text, float maxWidth, float size)
    {
        if (maxWidth <= 0f || WidthOf(text, size) <= maxWidth) return text;
        var cuts = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        for (int n = cuts.Length - 1; n > 0; n--)
        {
            string cut = text[..cuts[n]].TrimEnd() + "…";
            if (WidthOf(cut, size) <= maxWidth) return cut;
        }
        return "…";
    }

    public Color Color = Color.White;
    /// <summary>Height of a line of text in world units.</summary>
    public float Size = 0.6f;
    /// <summary>Dark edge around the letters so they read over any background.</summary>
    public bool Outline = true;
    /// <summary>Labels further than this from the camera are not drawn.</summary>
    public float MaxDistance = 200f;

    protected override void OnActivated()
    {
        if (Runtime is { } r) RenderRegistry.Add(RenderRegistry.Of(r).Texts, this);
    }

    protected override void OnDeactivated()
    {
        if (Runtime is { } r) RenderRegistry.Of(r).Texts.Remove(this);
    }
}

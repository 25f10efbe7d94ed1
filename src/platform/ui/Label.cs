using System.Numerics;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// Screen-space text in the game's TrueType font. <see cref="FontSize"/> is the line height in canvas units,
/// so text grows with the window like every other widget. "\n" breaks lines; <see cref="WordWrap"/> also
/// breaks at spaces to keep within the width, and <see cref="ShrinkToFit"/> lowers the size until the block
/// fits the rectangle.
/// </summary>
public sealed class Label : UiGraphic, IsleThrow.Platform.Tween.ITextTarget, IReusable
{
    private string _text = "";
    private string _madeText = "";
    private Color _madeColor;

    public float FontSize = 48f;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;
    public bool WordWrap;
    public bool ShrinkToFit;
    public float LineSpacing = 1f;

    /// <summary>Cuts off whatever reaches outside the rectangle (text fields; not applied to rotated labels).</summary>
    public bool ClipToRect;

    /// <summary>A soft drop shadow behind the text, offset in canvas units; none when the alpha is 0.</summary>
    public Color ShadowColor = new(0f, 0f, 0f, 0f);
    public Vector2 ShadowOffset = new(3f, -3f);
    /// <summary>Draws the shadow colour all round the letters instead of below them: a text over the 3D view then reads on sky and on grass alike.</summary>
    public bool Outline;

    public Label() { RaycastTarget = false; }

    protected override void OnCreated()
    {
        base.OnCreated();
        _madeText = _text;
        _madeColor = Color;
    }

    /// <summary>Back to the text and colour it had when its copy was made.</summary>
    public void ResetAsNew()
    {
        Text = _madeText;
        Color = _madeColor;
    }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _drawn = null;
        }
    }

    private string? _drawn;

    /// <summary>
    /// The text in the order it is drawn (right-to-left runs turned round, see <see cref="BidiText"/>); while a
    /// field edits it, the typed order, so the caret stays where it is typed.
    /// </summary>
    public string DrawnText => CaretIndex >= 0 ? _text : _drawn ??= BidiText.Visual(_text);

    /// <summary>
    /// Character index after which a text field draws its caret; -1 for none. A line wider than the rectangle
    /// then scrolls sideways to keep the caret in view.
    /// </summary>
    public int CaretIndex { get; internal set; } = -1;
}

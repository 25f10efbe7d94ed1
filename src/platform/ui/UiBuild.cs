using System.Numerics;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// Shorthands for building screens in code, as a scene editor would: each makes a child of
/// <paramref name="parent"/> with a <see cref="UiRect"/> placed at <c>anchor</c> (its pivot on the anchor),
/// the widget's components, and sensible colours. Everything stays editable afterwards.
/// </summary>
public static class UiBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A detached canvas root (add it to a scene, or parent it under an object in one).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0, float referenceWidth = 1080f, float referenceHeight = 1920f)
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.ReferenceWidth = referenceWidth;
            c.ReferenceHeight = referenceHeight;
        });
    }

    public static UiRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.AddChild(name);
        return obj.AddComponent<UiRect>(r => r.At(anchor, position, size));
    }

    /// <summary>A child filling its parent, with an alpha group so it can be faded as one screen.</summary>
    public static AlphaGroup Screen(SceneObject parent, string name)
    {
        var obj = parent.AddChild(name);
        obj.AddComponent<UiRect>(r => r.Stretch());
        return obj.AddComponent<AlphaGroup>();
    }

    public static Image Panel(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius = 0f)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.Owner.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = cornerRadius; });
    }

    public static Label Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var rect = Rect(parent, name, anchor, position, size);
        return rect.Owner.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color ?? Color.White;
            l.Alignment = alignment;
            l.Bold = bold;
        });
    }

    /// <summary>A rounded button with a centred caption (the caption is the label child "Text").</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 56f)
    {
        var image = Panel(parent, name, color, anchor, position, size, cornerRadius: MathF.Min(size.X, size.Y) * 0.25f);
        var button = image.Owner.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        var text = image.Owner.AddChild("Text");
        text.AddComponent<UiRect>(r => r.Stretch(16f, 8f, 16f, 8f));
        text.AddComponent<Label>(l => { l.Text = caption; l.FontSize = fontSize; l.Bold = true; l.ShrinkToFit = true; }).Outlined();
        return button;
    }

    /// <summary>The dark edge round a text that must read on any colour: the 3D view, a bright button.</summary>
    public static readonly Color Edge = new(0.08f, 0.09f, 0.125f, 0.85f);

    /// <summary>Gives <paramref name="label"/> a dark outline all round its letters.</summary>
    public static Label Outlined(this Label label)
    {
        label.Outline = true;
        label.ShadowColor = Edge;
        return label;
    }

    /// <summary>A text field with a placeholder; <paramref name="characterLimit"/> 0 means no limit.</summary>
    public static TextInput TextInput(SceneObject parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size,
        int characterLimit = 0, float fontSize = 52f)
    {
        var back = Panel(parent, name, new Color(1f, 1f, 1f, 0.95f), anchor, position, size, cornerRadius: 16f);
        var obj = back.Owner;
        var hint = obj.AddChild("Placeholder");
        hint.AddComponent<UiRect>(r => r.Stretch(28f, 8f, 28f, 8f));
        var hintLabel = hint.AddComponent<Label>(l =>
        {
            l.Text = placeholder; l.FontSize = fontSize; l.Alignment = TextAlignment.Left; l.Color = new Color(0.45f, 0.45f, 0.5f);
            l.ClipToRect = true;
        });
        var textObj = obj.AddChild("Text");
        textObj.AddComponent<UiRect>(r => r.Stretch(28f, 8f, 28f, 8f));
        var textLabel = textObj.AddComponent<Label>(l =>
        {
            l.FontSize = fontSize; l.Alignment = TextAlignment.Left; l.Color = new Color(0.1f, 0.1f, 0.15f);
            l.ClipToRect = true;
        });
        return obj.AddComponent<TextInput>(t =>
        {
            t.TextLabel = textLabel;
            t.Placeholder = hintLabel;
            t.CharacterLimit = characterLimit;
            t.HighlightedColor = new Color(0.95f, 0.97f, 1f);
            t.SelectedColor = new Color(0.9f, 0.95f, 1f);
        });
    }

    /// <summary>A horizontal bar: a back image, a fill child the slider stretches to its value.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color background, Color fill, float min = 0f, float max = 1f, float value = 0f, bool draggable = false)
    {
        float radius = size.Y * 0.5f;
        var back = Panel(parent, name, background, anchor, position, size, radius);
        var fillObj = back.Owner.AddChild("Fill");
        var fillRect = fillObj.AddComponent<UiRect>(r => { r.AnchorMin = Vector2.Zero; r.AnchorMax = new Vector2(0f, 1f); r.Size = Vector2.Zero; r.Pivot = Vector2.Zero; });
        fillObj.AddComponent<Image>(i => { i.Color = fill; i.CornerRadius = radius; i.RaycastTarget = false; });
        return back.Owner.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(value);
            s.Draggable = draggable;
            s.HighlightedColor = Color.White;
            s.PressedColor = Color.White;
        });
    }

    /// <summary>A horizontal progress bar for one player: a back panel and a fill image that grows from the left.</summary>
    public static ProgressBar ProgressBar(SceneObject parent, string name, string playerId, Vector2 anchor, Vector2 position, Vector2 size,
        Color background, Color fill)
    {
        var back = Panel(parent, name, background, anchor, position, size, size.Y * 0.5f);
        var fillObj = back.Owner.AddChild("Fill");
        fillObj.AddComponent<UiRect>(r => r.Stretch(6f, 6f, 6f, 6f));
        var fillImage = fillObj.AddComponent<Image>(i =>
        {
            i.Color = fill; i.Method = FillMethod.Horizontal; i.CornerRadius = size.Y * 0.5f - 6f; i.FillAmount = 0f; i.RaycastTarget = false;
        });
        return back.Owner.AddComponent<ProgressBar>(p => { p.PlayerID = playerId; p.ForegroundBar = fillImage; });
    }

    /// <summary>A ring gauge: a faint full ring and a bright ring that fills clockwise from twelve o'clock.</summary>
    public static RadialProgressBar RadialBar(SceneObject parent, string name, string playerId, Vector2 anchor, Vector2 position, float diameter,
        Color background, Color fill, float thickness)
    {
        var back = Panel(parent, name, background, anchor, position, new Vector2(diameter, diameter));
        back.Shape = ImageShape.Ellipse;
        back.RingThickness = thickness;
        var fillObj = back.Owner.AddChild("Fill");
        fillObj.AddComponent<UiRect>(r => r.Stretch());
        var fillImage = fillObj.AddComponent<Image>(i =>
        {
            i.Color = fill; i.Shape = ImageShape.Ellipse; i.RingThickness = thickness; i.Method = FillMethod.Radial360; i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        return back.Owner.AddComponent<RadialProgressBar>(p => { p.PlayerID = playerId; p.ForegroundBar = fillImage; });
    }
}

using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// Makes the button the keyboard rests on plain to see on any colour of button: it stands a little larger, a white
/// frame stands round it and its caption turns gold. The controls' own tint is too faint on the blue and orange
/// buttons to show it.
/// </summary>
public sealed class SelectionMark : Component, ILateUpdate
{
    public float scale = 1.08f;
    public Color captionColor = Color.FromHex("#FFE27A");
    public Color frameColor = Color.White;
    /// <summary>How far the frame stands off the button, and how thick it is, in canvas units.</summary>
    public float frameGap = 10f, frameWidth = 8f;

    private SceneObject? _frame;

    private Button? _marked;
    private Label? _caption;
    private Color _captionWas;
    private Vector3 _scaleWas;

    /// <summary>The button shown as selected now, or null.</summary>
    public Button? Marked => _marked;

    public void LateUpdate()
    {
        var selected = UiSystem.Of(Runtime!).Selected as Button;
        if (selected != null && !selected.IsInteractable) selected = null;
        if (ReferenceEquals(selected, _marked)) return;
        Unmark();
        if (selected != null) Mark(selected);
    }

    protected override void OnDeactivated() => Unmark();

    private void Mark(Button b)
    {
        _marked = b;
        _scaleWas = b.Transform.LocalScale;
        b.Transform.LocalScale = _scaleWas * scale;
        _frame = Frame(b.Owner);
        _caption = b.Owner.Transform.Find("Text")?.Owner.GetComponent<Label>();
        if (_caption != null)
        {
            _captionWas = _caption.Color;
            _caption.Color = captionColor;
        }
    }

    private void Unmark()
    {
        if (_marked != null && Exists(_marked)) _marked.Transform.LocalScale = _scaleWas;
        if (_caption != null && Exists(_caption)) _caption.Color = _captionWas;
        if (_frame is { IsDestroyed: false }) _frame.Destroy();
        _frame = null;
        _marked = null;
        _caption = null;
    }

    // Four bars just outside the button's edges; drawn after it, they never cover the caption.
    private SceneObject Frame(SceneObject button)
    {
        var frame = button.AddChild("FocusFrame");
        float g = frameGap + frameWidth;
        frame.AddComponent<UiRect>(r => r.Stretch(-g, -g, -g, -g));
        void Bar(string name, Vector2 min, Vector2 max, Vector2 size, Vector2 pos)
        {
            var bar = frame.AddChild(name);
            bar.AddComponent<UiRect>(r => { r.AnchorMin = min; r.AnchorMax = max; r.Pivot = new Vector2(0.5f, 0.5f); r.Size = size; r.AnchoredPosition = pos; });
            bar.AddComponent<Image>(i => { i.Color = frameColor; i.RaycastTarget = false; i.CornerRadius = frameWidth / 2f; });
        }
        float w = frameWidth;
        Bar("Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, w), new Vector2(0f, -w / 2f));
        Bar("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, w), new Vector2(0f, w / 2f));
        Bar("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(w, 0f), new Vector2(w / 2f, 0f));
        Bar("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(w, 0f), new Vector2(-w / 2f, 0f));
        return frame;
    }
}

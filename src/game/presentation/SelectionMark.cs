using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// Makes the button the keyboard rests on plain to see on any colour of button: it stands a little larger and its
/// caption turns gold. The controls' own tint is too faint on the blue and orange buttons to show it.
/// </summary>
public sealed class SelectionMark : Component, ILateUpdate
{
    public float scale = 1.08f;
    public Color captionColor = Color.FromHex("#FFE27A");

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
        _marked = null;
        _caption = null;
    }
}

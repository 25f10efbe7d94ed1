using System.Numerics;
using IsleThrow.Platform.Input;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// Base of the controls the player presses or types into. A control reacts while it is active, enabled,
/// <see cref="Interactable"/> and under no alpha group that switched interaction off; otherwise it shows
/// <see cref="DisabledColor"/>. Its <see cref="TargetGraphic"/> (the graphic on its own object unless set) is
/// tinted by state, fading over <see cref="FadeDuration"/>. The pointer finds a control through any raycast
/// graphic on its object or below it.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    public UiGraphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.72f, 0.72f, 0.72f);
    public Color SelectedColor = new(0.85f, 0.9f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float FadeDuration = 0.1f;

    /// <summary>Whether keyboard navigation stops at this control.</summary>
    public bool Navigable = true;

    private Color _tint = Color.White;
    private bool _tintSet;

    public SelectableState State { get; private set; }

    /// <summary>Placement at the last layout: frame rectangle and matrix to screen pixels (y up).</summary>
    internal RectF LocalRect;
    internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    internal RectF ScreenRect;
    internal float GroupAlpha;
    internal int LayoutStamp = -1;

    protected override void OnCreated() => TargetGraphic ??= GetComponent<UiGraphic>();

    protected override void OnDeactivated() => Runtime?.GetService<UiSystem>()?.Forget(this);

    /// <summary>True when the control would react to the player now.</summary>
    public bool IsInteractable => Exists(this) && IsActiveAndEnabled && Interactable && GroupsAllowInteraction();

    /// <summary>No enabled alpha group above (up to one that ignores its parents) has switched interaction off.</summary>
    private bool GroupsAllowInteraction()
    {
        for (var o = Owner; o != null; o = o.Parent)
        {
            var g = o.GetComponent<AlphaGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }

    /// <summary>The screen point, in pixels with y up, in this control's own frame.</summary>
    protected Vector2 ToLocal(Vector2 screenPoint) =>
        Matrix3x2.Invert(ToScreen, out var inv) ? Vector2.Transform(screenPoint, inv) : Vector2.Zero;

    /// <summary>False for a control that only displays (a bar that cannot be dragged): it gets no pointer events and no hover tint.</summary>
    internal virtual bool WantsPointer => true;

    internal virtual void HandlePointerDown(Vector2 screenPoint) { }
    internal virtual void HandleDrag(Vector2 screenPoint) { }
    internal virtual void HandlePointerUp(Vector2 screenPoint) { }
    internal virtual void HandleClick() { }

    /// <summary>Enter pressed while keyboard navigation rests on this control.</summary>
    internal virtual void HandleSubmit() => HandleClick();

    /// <summary>Keys while this control holds the keyboard (a text field being edited); false lets navigation have them.</summary>
    internal virtual bool HandleKeys(IInputSource input, float deltaTime) => false;

    internal void ApplyState(SelectableState state, float deltaTime)
    {
        State = state;
        var target = state switch
        {
            SelectableState.Highlighted => HighlightedColor,
            SelectableState.Pressed => PressedColor,
            SelectableState.Selected => SelectedColor,
            SelectableState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        if (!_tintSet || FadeDuration <= 0f) { _tint = target; _tintSet = true; }
        else _tint = Color.Lerp(_tint, target, deltaTime / FadeDuration);
        if (TargetGraphic != null) TargetGraphic.Tint = _tint;
    }
}

using System.Numerics;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Render.Ui;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// The user interface of one runtime: lays out every canvas and hands the pointer and the keyboard to the
/// controls. It runs in the input phase of the frame, right after the input source is polled, so the controls
/// see this frame's presses on the layout the player saw last frame, and button callbacks run before any
/// component's per-frame step. The painter lays the canvases out again just before drawing, so what is drawn
/// includes everything the frame changed.
/// <para>Pointer: the topmost raycast graphic under the pointer wins; it belongs to the nearest control above
/// it. A press and a release over the same control click it. Keyboard: a text field being edited takes the
/// keys; otherwise, while <see cref="NavigationEvents"/> is on, Tab, Shift+Tab and the arrows move a selection
/// between the controls shown on screen in reading order and Enter presses the selected one; a gamepad's d-pad or
/// left stick moves the selection and its south button presses.</para>
/// </summary>
public sealed class UiSystem : IFrameSystem, IDisposable
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortedCanvases = new();
    // Room for every screen's items at once: the list grew the first time a busy screen (the won panel, a combo
    // call-out over the HUD) was laid out, in play.
    private readonly List<UiDrawItem> _drawItems = new(512);
    private readonly List<Selectable> _selectables = new();
    private readonly List<Selectable> _navigable = new();
    private int _stamp;
    private bool _navigation = true;

    private readonly UiPainter _painter;

    public UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _painter = new UiPainter(this);
        ScreenPainters.Of(runtime).Add(_painter);
    }

    public void Dispose()
    {
        ScreenPainters.Of(_runtime).Remove(_painter);
        _painter.Dispose();
    }

    /// <summary>The runtime's user interface, made on first use.</summary>
    public static UiSystem Of(Runtime runtime) => runtime.GetOrAddService(static r => new UiSystem(r));

    public FramePhase Phase => FramePhase.Input;
    public Runtime Runtime => _runtime;

    /// <summary>
    /// The widest shape (width over height) of the area canvases lay out in; a wider screen keeps a centred
    /// full-height column of that shape and leaves the sides to the 3D view. 0 (the default): the whole screen.
    /// </summary>
    public float PlayAreaMaxAspect { get; set; }

    /// <summary>The player's text size for every screen label, 1 for 100 % (see <see cref="TextLayout.Lay"/>).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Scale every canvas so its whole reference rectangle fits its area, whatever the area's shape.</summary>
    public bool FitReference { get; set; }

    /// <summary>The play area on a screen of the given size, in pixels with y up.</summary>
    public RectF PlayArea(int screenWidth, int screenHeight) => UiLayout.PlayArea(screenWidth, screenHeight, PlayAreaMaxAspect);

    /// <summary>Keyboard navigation between controls; switching it off drops the selection.</summary>
    public bool NavigationEvents
    {
        get => _navigation;
        set { _navigation = value; if (!value) Selected = null; }
    }

    /// <summary>At the last layout, a control the player can press was shown (a screen with buttons is up).</summary>
    public bool ControlsShown { get; private set; }

    /// <summary>The control keyboard navigation rests on.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>The text field being edited.</summary>
    public TextInput? Focused { get; private set; }

    /// <summary>The control under the pointer (null over inert widgets and empty screen).</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The control the primary pointer went down on, until it comes up.</summary>
    public Selectable? Pressed { get; private set; }

    /// <summary>The pointer was over a widget that catches it at the last input step.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Graphics of the last layout in drawing order (back to front).</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => _drawItems;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas canvas) { if (!_canvases.Contains(canvas)) _canvases.Add(canvas); }
    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    public void Select(Selectable? selectable) => Selected = selectable;

    internal void SetFocus(TextInput field)
    {
        if (Focused != null && Focused != field) Focused.EndEdit();
        Focused = field;
        Selected = field;
    }

    internal void ClearFocus(TextInput field) { if (Focused == field) Focused = null; }

    internal void Forget(Selectable s)
    {
        if (Selected == s) Selected = null;
        if (Pressed == s) Pressed = null;
        if (Hovered == s) Hovered = null;
        if (Focused == s) Focused = null;
    }

    // ---- the frame -----------------------------------------------------------------------------------

    public void RunFrame(Runtime runtime)
    {
        Layout(runtime.Screen.Width, runtime.Screen.Height);
        var input = runtime.Input;
        DispatchPointer(input);
        DispatchKeys(input);
        UpdateStates(GameClock.DeltaTime);
    }

    // ---- layout --------------------------------------------------------------------------------------

    /// <summary>Lays out every active canvas for a screen of the given size in pixels.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        _stamp++;
        _drawItems.Clear();
        _selectables.Clear();
        _sortedCanvases.Clear();
        foreach (var c in _canvases)
            if (Component.Exists(c) && c.IsActiveAndEnabled && !HasCanvasAbove(c)) _sortedCanvases.Add(c);
        SortStable(_sortedCanvases);

        foreach (var canvas in _sortedCanvases)
        {
            var area = UiLayout.PlayArea(screenWidth, screenHeight, canvas.FullScreen ? 0f : PlayAreaMaxAspect);
            float scale = FitReference
                ? UiLayout.FitScale(area.Width, area.Height, canvas.ReferenceWidth, canvas.ReferenceHeight)
                : UiLayout.CanvasScale(area.Width, area.Height, canvas.ReferenceWidth, canvas.ReferenceHeight, canvas.MatchWidthOrHeight);
            canvas.ScaleFactor = scale;
            canvas.ScreenArea = area;
            canvas.Rect = new RectF(0f, 0f, area.Width / scale, area.Height / scale);
            var root = new Frame(canvas.Rect, Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(area.X, area.Y), 1f, true);
            Visit(canvas.Owner, root, isCanvasRoot: true);
        }
        bool shown = false;
        foreach (var sel in _selectables)
            if (sel.Navigable && sel.WantsPointer && sel.GroupAlpha > 0.01f && sel.IsInteractable) { shown = true; break; }
        ControlsShown = shown;
    }

    /// <summary>Insertion sort by sort order: stable, so equal orders keep the order the canvases appeared in, and no garbage.</summary>
    private static void SortStable(List<Canvas> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].SortOrder > c.SortOrder) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    private static bool HasCanvasAbove(Canvas c) => c.Owner.Parent?.GetComponentInParent<Canvas>() != null;

    private readonly record struct Frame(RectF Rect, Matrix3x2 ToScreen, float Alpha, bool Blocks);

    private void Visit(SceneObject obj, Frame parent, bool isCanvasRoot)
    {
        var frame = parent;
        var rect = obj.GetComponent<UiRect>();
        if (rect != null && rect.IsActiveAndEnabled && !isCanvasRoot)
        {
            var local = UiLayout.Place(parent.Rect, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.Size);
            var t = obj.Transform;
            var s = t.LocalScale;
            float angle = t.LocalRotation == Quaternion.Identity ? 0f : MathX.WrapSigned(MathX.ToEuler(t.LocalRotation).Z);
            var m = UiLayout.AboutPivot(local.PointAt(rect.Pivot), new Vector2(s.X, s.Y), angle) * parent.ToScreen;
            frame = frame with { Rect = local, ToScreen = m };
            rect.LocalRect = local;
            rect.ScreenRect = UiLayout.Bounds(local, m);
        }
        else if (rect != null)
        {
            rect.LocalRect = frame.Rect;
            rect.ScreenRect = UiLayout.Bounds(frame.Rect, frame.ToScreen);
        }

        var group = obj.GetComponent<AlphaGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            float a = float.IsNaN(group.Alpha) ? 1f : Math.Clamp(group.Alpha, 0f, 1f);
            frame = group.IgnoreParentGroups
                ? frame with { Alpha = a, Blocks = group.BlocksRaycasts }
                : frame with { Alpha = frame.Alpha * a, Blocks = frame.Blocks && group.BlocksRaycasts };
        }

        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiGraphic g when g.IsActiveAndEnabled:
                    _drawItems.Add(new UiDrawItem(g, frame.Rect, frame.ToScreen, frame.Alpha) { BlocksPointer = frame.Blocks });
                    break;
                case Selectable sel when sel.IsActiveAndEnabled:
                    sel.LocalRect = frame.Rect;
                    sel.ToScreen = frame.ToScreen;
                    sel.ScreenRect = UiLayout.Bounds(frame.Rect, frame.ToScreen);
                    sel.GroupAlpha = frame.Alpha;
                    sel.LayoutStamp = _stamp;
                    _selectables.Add(sel);
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (child.ActiveSelf && !child.IsDestroyed) Visit(child, frame, false);
        }
    }

    // ---- pointer -------------------------------------------------------------------------------------

    /// <summary>The topmost graphic under <paramref name="screenPoint"/> (pixels, y up) that catches the pointer.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint)
    {
        for (int i = _drawItems.Count - 1; i >= 0; i--)
        {
            var item = _drawItems[i];
            if (!item.Graphic.RaycastTarget || !item.BlocksPointer) continue;
            if (!Matrix3x2.Invert(item.ToScreen, out var inv)) continue;
            if (item.LocalRect.Contains(Vector2.Transform(screenPoint, inv))) return item.Graphic;
        }
        return null;
    }

    private bool IsLive(Selectable? s) => s != null && s.LayoutStamp == _stamp && s.IsInteractable;

    private Selectable? ControlOf(UiGraphic graphic)
    {
        var s = graphic.Owner.GetComponentInParent<Selectable>();
        return s != null && s.WantsPointer && IsLive(s) ? s : null;
    }

    private void DispatchPointer(IInputSource input)
    {
        var p = input.PointerPosition;
        var hit = Raycast(p);
        PointerOverUi = hit != null;
        var target = hit != null ? ControlOf(hit) : null;
        Hovered = target;

        if (Pressed != null && !IsLive(Pressed)) Pressed = null;

        if (input.PointerDown)
        {
            if (Focused != null && Focused != target) Focused.EndEdit();
            Pressed = target;
            // A pointer press ends keyboard navigation; a clicked button should not stay lit as "selected".
            Selected = null;
            target?.HandlePointerDown(p);
        }
        else if (Pressed != null && input.PointerHeld)
        {
            Pressed.HandleDrag(p);
        }

        if (input.PointerUp && Pressed != null)
        {
            var pressed = Pressed;
            Pressed = null;
            pressed.HandlePointerUp(p);
            if (ReferenceEquals(pressed, target) && IsLive(pressed)) pressed.HandleClick();
        }
    }

    // ---- keyboard ------------------------------------------------------------------------------------

    private void DispatchKeys(IInputSource input)
    {
        if (Focused != null && !IsLive(Focused)) Focused.EndEdit();
        if (Focused != null && Focused.HandleKeys(input, GameClock.DeltaTime)) return;
        if (!_navigation) return;

        bool back = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        int flick = StickFlick(input);
        if (input.KeyDown(Key.Tab)) Move(back ? -1 : 1);
        else if (input.KeyDown(Key.Down) || input.KeyDown(Key.Right) || input.PadButtonDown(PadButton.DpadDown) || input.PadButtonDown(PadButton.DpadRight) || flick > 0) Move(1);
        else if (input.KeyDown(Key.Up) || input.KeyDown(Key.Left) || input.PadButtonDown(PadButton.DpadUp) || input.PadButtonDown(PadButton.DpadLeft) || flick < 0) Move(-1);
        else if (input.KeyDown(Key.Enter) || input.PadButtonDown(PadButton.South))
        {
            if (IsLive(Selected) && Selected!.GroupAlpha > 0f) Selected.HandleSubmit();
            else Move(1);
        }
    }

    private int _stickDir;

    /// <summary>A push of the left stick past half way moves the selection once; it must come back before it moves it again.</summary>
    private int StickFlick(IInputSource input)
    {
        var v = new Vector2(input.PadAxisValue(PadAxis.LeftX), input.PadAxisValue(PadAxis.LeftY));
        int dir = 0;
        if (v.Length() > 0.6f) dir = MathF.Abs(v.Y) >= MathF.Abs(v.X) ? (v.Y < 0f ? 1 : -1) : (v.X > 0f ? 1 : -1);
        else if (v.Length() > 0.3f) return 0; // between the two: no change either way
        if (dir == _stickDir) return 0;
        _stickDir = dir;
        return dir;
    }

    /// <summary>Moves the selection to the next (or previous) control shown on screen, in reading order.</summary>
    private void Move(int direction)
    {
        _navigable.Clear();
        foreach (var s in _selectables)
            if (s.Navigable && IsLive(s) && s.GroupAlpha > 0.01f) _navigable.Add(s);
        if (_navigable.Count == 0) { Selected = null; return; }
        _navigable.Sort(ReadingOrder);
        int i = Selected == null ? -1 : _navigable.IndexOf(Selected);
        if (i < 0) i = direction > 0 ? 0 : _navigable.Count - 1;
        else i = (i + direction + _navigable.Count) % _navigable.Count;
        Selected = _navigable[i];
    }

    /// <summary>Top to bottom, then left to right; controls whose centres are within a few pixels share a row.</summary>
    private static int ReadingOrder(Selectable a, Selectable b)
    {
        var ca = a.ScreenRect.Center;
        var cb = b.ScreenRect.Center;
        if (MathF.Abs(ca.Y - cb.Y) > 4f) return cb.Y.CompareTo(ca.Y);
        return ca.X.CompareTo(cb.X);
    }

    // ---- visual states -------------------------------------------------------------------------------

    private void UpdateStates(float dt)
    {
        foreach (var s in _selectables)
        {
            SelectableState state;
            if (!s.IsInteractable) state = SelectableState.Disabled;
            else if (!s.WantsPointer) state = SelectableState.Normal;
            else if (Pressed == s) state = Hovered == s ? SelectableState.Pressed : SelectableState.Highlighted;
            else if (Focused == s || Selected == s) state = SelectableState.Selected;
            else if (Hovered == s && Pressed == null) state = SelectableState.Highlighted;
            else state = SelectableState.Normal;
            s.ApplyState(state, dt);
        }
    }
}

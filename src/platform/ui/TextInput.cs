using System.Globalization;
using System.Text;
using IsleThrow.Platform.Input;

namespace IsleThrow.Platform.Ui;

/// <summary>
/// A one-line text field. Pressing it (or Enter while keyboard navigation rests on it) starts editing; typed
/// printable characters go in at the caret up to <see cref="CharacterLimit"/> (0 for no limit); Backspace and
/// Delete remove, Left, Right, Home and End move the caret; Enter confirms (<see cref="OnSubmit"/>) and ends
/// editing, as does pressing elsewhere (<see cref="OnEndEdit"/> either way). Text set from code is cleaned the
/// same way, so a stored value can never smuggle control characters or an over-long name into the field.
/// </summary>
public sealed class TextInput : Selectable
{
    private const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    private string _text = "";
    private int _caret;
    private Key _repeatKey;
    private float _repeatTimer;

    /// <summary>The label that shows the text (and the caret while editing).</summary>
    public Label? TextLabel;

    /// <summary>Shown instead of the text while the field is empty and not being edited.</summary>
    public Label? Placeholder;

    public int CharacterLimit;

    /// <summary>
    /// Which printable characters the field takes (null: all). Typed ones it refuses go to <see cref="OnRefused"/>,
    /// so the screen can say why a key did nothing; ones set from code are dropped quietly.
    /// </summary>
    public Func<Rune, bool>? Accepts;

    public readonly UiEvent<string> OnValueChanged = new();
    /// <summary>The typed characters <see cref="Accepts"/> turned away, each time some were.</summary>
    public readonly UiEvent<string> OnRefused = new();
    public readonly UiEvent<string> OnSubmit = new();
    public readonly UiEvent<string> OnEndEdit = new();

    public bool IsFocused { get; private set; }
    public int CaretPosition => _caret;

    public string Text
    {
        get => _text;
        set
        {
            var clean = Clean(value ?? "", CharacterLimit, Accepts);
            bool changed = clean != _text;
            _text = clean;
            _caret = Math.Clamp(_caret, 0, _text.Length);
            if (!IsFocused) _caret = _text.Length;
            Refresh();
            if (changed) OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>
    /// Letters, digits, marks, punctuation, symbols and spaces; no control, formatting or unpaired characters (an
    /// unpaired surrogate reads as the replacement character, which is refused with them).
    /// </summary>
    public static bool IsPrintable(Rune c) => c != Rune.ReplacementChar && Rune.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };

    /// <summary>
    /// <paramref name="text"/> with every non-printable (or not <paramref name="accepts"/>ed) character dropped, cut
    /// to <paramref name="limit"/> UTF-16 units (0 = none) without splitting a character. Unpaired surrogates go.
    /// </summary>
    public static string Clean(string text, int limit, Func<Rune, bool>? accepts = null)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var r in text.EnumerateRunes())
        {
            if (!IsPrintable(r) || (accepts != null && !accepts(r))) continue;
            if (limit > 0 && sb.Length + r.Utf16SequenceLength > limit) break;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    /// <summary>Starts editing with the caret at the end.</summary>
    public void Focus()
    {
        if (!IsInteractable || IsFocused) return;
        var ui = Runtime == null ? null : UiSystem.Of(Runtime);
        IsFocused = true;
        _caret = _text.Length;
        ui?.SetFocus(this);
        Refresh();
    }

    /// <summary>Stops editing (if editing) and calls <see cref="OnEndEdit"/>.</summary>
    public void EndEdit()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _repeatKey = Key.None;
        Runtime?.GetService<UiSystem>()?.ClearFocus(this);
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Types <paramref name="typed"/> at the caret, as the keyboard would.</summary>
    public void Insert(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var sb = new StringBuilder(_text);
        int caret = _caret;
        StringBuilder? refused = null;
        foreach (var r in typed.EnumerateRunes())
        {
            if (!IsPrintable(r)) continue;
            if (Accepts != null && !Accepts(r)) { (refused ??= new StringBuilder()).Append(r.ToString()); continue; }
            if (CharacterLimit > 0 && sb.Length + r.Utf16SequenceLength > CharacterLimit) break;
            sb.Insert(caret, r.ToString());
            caret += r.Utf16SequenceLength;
        }
        if (sb.Length != _text.Length)
        {
            _text = sb.ToString();
            _caret = caret;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
        // After the change, so a screen that clears its warning on every edit still shows this one.
        if (refused != null) OnRefused.Invoke(refused.ToString());
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Refresh();
    }

    protected override void OnDeactivated()
    {
        EndEdit();
        base.OnDeactivated();
    }

    internal override void HandlePointerDown(System.Numerics.Vector2 screenPoint) => Focus();
    internal override void HandleSubmit() => Focus();

    internal override bool HandleKeys(IInputSource input, float deltaTime)
    {
        if (!IsFocused) return false;
        if (input.KeyDown(Key.Tab)) { EndEdit(); return false; }
        if (input.KeyDown(Key.Enter))
        {
            var text = _text;
            OnSubmit.Invoke(text);
            EndEdit();
            return true;
        }
        Insert(input.TypedText);

        foreach (var key in s_editKeys)
        {
            bool repeat = Repeats(input, key, deltaTime);
            if (input.KeyDown(key) || repeat) Edit(key);
        }
        return true;
    }

    private static readonly Key[] s_editKeys = { Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End };

    /// <summary>Held Backspace, Delete and arrows repeat after a short delay, like any text box.</summary>
    private bool Repeats(IInputSource input, Key key, float deltaTime)
    {
        if (input.KeyDown(key)) { _repeatKey = key; _repeatTimer = RepeatDelay; return false; }
        if (_repeatKey != key) return false;
        if (!input.KeyHeld(key)) { _repeatKey = Key.None; return false; }
        _repeatTimer -= deltaTime;
        if (_repeatTimer > 0f) return false;
        _repeatTimer += RepeatInterval;
        return true;
    }

    private void Edit(Key key)
    {
        string before = _text;
        switch (key)
        {
            case Key.Backspace when _caret > 0:
                int back = Before(_caret);
                _text = _text.Remove(back, _caret - back);
                _caret = back;
                break;
            case Key.Delete when _caret < _text.Length: _text = _text.Remove(_caret, After(_caret) - _caret); break;
            case Key.Left: _caret = Before(_caret); break;
            case Key.Right: _caret = After(_caret); break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
        }
        Refresh();
        if (_text != before) OnValueChanged.Invoke(_text);
    }

    // The caret steps over whole characters, never between the two halves of one outside the basic plane.
    private int Before(int at) => at <= 0 ? 0 : at >= 2 && char.IsSurrogatePair(_text[at - 2], _text[at - 1]) ? at - 2 : at - 1;
    private int After(int at) => at >= _text.Length ? _text.Length : at + 1 < _text.Length && char.IsSurrogatePair(_text[at], _text[at + 1]) ? at + 2 : at + 1;

    private void Refresh()
    {
        if (TextLabel != null)
        {
            TextLabel.Text = _text;
            TextLabel.CaretIndex = IsFocused ? _caret : -1;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0 && !IsFocused;
    }
}

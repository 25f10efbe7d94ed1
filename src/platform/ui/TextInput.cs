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

    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnSubmit = new();
    public readonly UiEvent<string> OnEndEdit = new();

    public bool IsFocused { get; private set; }
    public int CaretPosition => _caret;

    public string Text
    {
        get => _text;
        set
        {
            var clean = Clean(value ?? "", CharacterLimit);
            bool changed = clean != _text;
            _text = clean;
            _caret = Math.Clamp(_caret, 0, _text.Length);
            if (!IsFocused) _caret = _text.Length;
            Refresh();
            if (changed) OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Letters, digits, punctuation, symbols and spaces; no control, formatting or unpaired characters.</summary>
    public static bool IsPrintable(char c) => CharUnicodeInfo.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };

    /// <summary><paramref name="text"/> with every non-printable character dropped and cut to <paramref name="limit"/> (0 = none).</summary>
    public static string Clean(string text, int limit)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (limit > 0 && sb.Length >= limit) break;
            if (IsPrintable(c)) sb.Append(c);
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
        foreach (char c in typed)
        {
            if (CharacterLimit > 0 && sb.Length >= CharacterLimit) break;
            if (!IsPrintable(c)) continue;
            sb.Insert(caret++, c);
        }
        if (sb.Length == _text.Length) return;
        _text = sb.ToString();
        _caret = caret;
        Refresh();
        OnValueChanged.Invoke(_text);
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
            case Key.Backspace when _caret > 0: _text = _text.Remove(--_caret, 1); break;
            case Key.Delete when _caret < _text.Length: _text = _text.Remove(_caret, 1); break;
            case Key.Left: _caret = Math.Max(0, _caret - 1); break;
            case Key.Right: _caret = Math.Min(_text.Length, _caret + 1); break;
            case Key.Home: _caret = 0; break;
            case Key.End: _caret = _text.Length; break;
        }
        Refresh();
        if (_text != before) OnValueChanged.Invoke(_text);
    }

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

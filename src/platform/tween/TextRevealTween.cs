namespace IsleThrow.Platform.Tween;

/// <summary>
/// Reveals <c>EndText</c> from the left, one character after another over the duration; the part not yet
/// revealed is scrambled (or shows the old text). Plain text only: markup is revealed like any other character.
/// </summary>
internal sealed class TextRevealTween : Tweener
{
    private const string Digits = "0123456789";
    private const string Upper = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Lower = "abcdefghijklmnopqrstuvwxyz";
    private const string Letters = Upper + Lower + Digits;

    private ITextTarget _target = null!;
    private string _end = "";
    private ScrambleMode _scramble;
    private Rng _random = null!;
    // One buffer for every reveal on the thread: a reveal fills it and copies it out in the same call.
    [ThreadStatic] private static char[]? s_chars;
    private string _start = "";

    public TextRevealTween() : base(null, 0f) { }

    public TextRevealTween Init(ITextTarget target, string endText, float duration, ScrambleMode scramble, Rng random)
    {
        Reset(target, duration);
        _target = target;
        _end = endText ?? "";
        _scramble = scramble;
        _random = random;
        _start = "";
        SetEase(Ease.Linear);
        return this;
    }

    protected override void Forget()
    {
        _target = null!;
        _random = null!;
        _end = _start = "";
    }

    protected override void Begin() => _start = _target.Text ?? "";

    protected override void Apply(float easedT)
    {
        int n = Math.Clamp((int)(easedT * _end.Length), 0, _end.Length);
        int length = n;
        string? set = _scramble switch
        {
            ScrambleMode.Numerals => Digits,
            ScrambleMode.Uppercase => Upper,
            ScrambleMode.Lowercase => Lower,
            ScrambleMode.All => Letters,
            _ => null,
        };
        int total = set != null ? _end.Length : Math.Max(n, _start.Length);
        var chars = s_chars;
        if (chars == null || chars.Length < total) s_chars = chars = new char[Math.Max(64, total)];
        _end.AsSpan(0, n).CopyTo(chars);
        if (set != null)
            for (int i = n; i < _end.Length; i++) chars[length++] = set[_random.Index(set.Length)];
        else if (_start.Length > n)
        {
            _start.AsSpan(n).CopyTo(chars.AsSpan(n));
            length = _start.Length;
        }
        // Shared copies: a score counting up shows the same few texts again and again.
        _target.Text = TextCache.Of(chars.AsSpan(0, length));
    }

    protected override void ApplyEnd() => _target.Text = _end;
}

namespace IsleThrow.Platform.Tween;

/// <summary>
/// Tweens and callbacks laid out on one timeline. <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> alongside the last appended one, <see cref="AppendCallback"/> at the current end. Items run in
/// the order they were added when they fall on the same frame. The sequence starts on the next tween update,
/// so a sequence of zero length runs all its callbacks on that update, in order, and completes.
/// A tween handed to a sequence is run by it alone; set its delay and ease before adding it.
/// </summary>
public sealed class Sequence : Tweener
{
    private sealed class Item
    {
        public int Start;
        public Tweener? Tween;
        public Action? Callback;
        public bool Done;
    }

    private readonly List<Item> _items = new();
    private int _end;
    private int _lastStart;

    internal Sequence() : base(null, 0f) { }

    /// <summary>Length of the timeline in seconds.</summary>
    public float Length => _end / 60f;

    public Sequence Append(TweenHandle tween) => Add(tween.Live, _end, true);

    public Sequence Join(TweenHandle tween) => Add(tween.Live, _lastStart, false);

    public Sequence Insert(float atSeconds, TweenHandle tween) => Add(tween.Live, Core.GameClock.SecondsToFrames(atSeconds), false);

    public Sequence AppendInterval(float seconds)
    {
        _end += Core.GameClock.SecondsToFrames(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallbackAt(_end, callback);

    public Sequence InsertCallback(float atSeconds, Action callback) => InsertCallbackAt(Core.GameClock.SecondsToFrames(atSeconds), callback);

    private Sequence InsertCallbackAt(int frame, Action callback)
    {
        _items.Add(new Item { Start = frame, Callback = callback });
        _end = Math.Max(_end, frame);
        return this;
    }

    private Sequence Add(Tweener? tween, int start, bool isAppend)
    {
        if (tween == null)
        {
            Core.Log.Error("A tween that is over cannot join a sequence.");
            return this;
        }
        if (ReferenceEquals(tween, this) || tween.InSequence)
        {
            Core.Log.Error("A tween can belong to one sequence only, and a sequence cannot hold itself.");
            return this;
        }
        tween.InSequence = true;
        _items.Add(new Item { Start = start, Tween = tween });
        if (isAppend) _lastStart = start;
        _end = Math.Max(_end, start + tween.TotalFrames);
        return this;
    }

    internal override bool Advance()
    {
        if (!IsActive) return true;
        Elapsed++;
        if (Elapsed <= DelayFrames) return false;
        int f = Elapsed - DelayFrames;
        bool allDone = true;
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Done) continue;
            if (it.Callback != null)
            {
                if (f >= it.Start)
                {
                    it.Done = true;
                    Invoke(it.Callback);
                    if (!IsActive) return true;
                }
                else allDone = false;
            }
            else if (f > it.Start)
            {
                if (it.Tween!.Advance()) it.Done = true;
                else allDone = false;
            }
            else allDone = false;
        }
        if (allDone && f >= _end)
        {
            Finish();
            return true;
        }
        return false;
    }

    internal override void CompleteNow()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Done) continue;
            it.Done = true;
            if (it.Callback != null) Invoke(it.Callback);
            else if (it.Tween!.IsActive) it.Tween.CompleteNow();
        }
        Finish();
    }

    protected override void Apply(float easedT) { }

    private static void Invoke(Action a)
    {
        try { a(); }
        catch (Exception ex)
        {
            Core.Log.Error($"A sequence callback failed: {ex.Message}");
            Core.Log.Exception(ex);
        }
    }
}

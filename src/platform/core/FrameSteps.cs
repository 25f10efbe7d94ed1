namespace IsleThrow.Platform.Core;

/// <summary>
/// The progress of a span of game clock, frame by frame: a span that lasts n frames (the same n a wait of that many
/// seconds lasts, at least one) gives the fractions 1/n, 2/n, ... and exactly 1, one per frame; a span of 0 or less
/// gives none. A routine that blends over a time walks it, waiting one frame after each step, so the blend ends
/// on its last frame and never a frame late through adding up frame times.
/// </summary>
public readonly struct FrameSteps
{
    public FrameSteps(float seconds)
    {
        Count = seconds > 0f ? Math.Max(1, GameClock.SecondsToFrames(seconds)) : 0;
    }

    /// <summary>Frames the span takes.</summary>
    public int Count { get; }

    public Enumerator GetEnumerator() => new(Count);

    public struct Enumerator
    {
        private readonly int _count;
        private int _step;

        internal Enumerator(int count)
        {
            _count = count;
            _step = 0;
        }

        public readonly float Current => _step >= _count ? 1f : _step / (float)_count;

        public bool MoveNext() => ++_step <= _count;
    }
}

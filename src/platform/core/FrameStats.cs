using System.Globalization;
using System.Text;
namespace IsleThrow.Platform.Core;

/// <summary>
/// Frame statistics of one run, kept by the runtime: per frame the whole loop turn (from one frame's start to
/// the next, so a window's presenting and waiting count), its update and render parts, draw calls and bytes
/// allocated on the game's thread over the turn. The overlay (F3, or the settings switch) shows the last
/// values; <see cref="SummaryJson"/> gives the run as one JSON line. Unless <see cref="KeepHistory"/> is set the
/// figures cover the last few thousand frames and recording allocates nothing; with it, the buffer doubles now and
/// then, which is kept out of the allocation figures.
/// The game says which frames are play (<see cref="BeginPlay"/>, <see cref="EndPlay"/>): the summary gives their
/// allocation apart, as loading, building a level and the screens between levels are not steady play.
/// </summary>
public sealed class FrameStats
{
    private const int Capacity = 4096;
    private float[] _frameMs = new float[Capacity];
    private float[] _updateMs = new float[Capacity];
    private float[] _renderMs = new float[Capacity];
    private int[] _drawCalls = new int[Capacity];
    private long[] _allocated = new long[Capacity];
    private bool[] _play = new bool[Capacity];
    // Game frames run in each recorded turn: one headless, 0 to a few in a window paced by the real clock.
    private byte[] _steps = new byte[Capacity];
    private bool _playing, _framePlays, _startUpFrame;
    private int _count;
    private double _wallSeconds;
    private long _gameFrames;
    private int _gcAtStart = -1, _gcNow;
    // The just-in-time compiler's work on the thread that runs the frames: what it did during frames of play held
    // those frames up, whatever else the machine was doing.
    private TimeSpan _jitTimeSeen;
    private long _jitMethodsSeen;
    private double _playJitMs;
    private long _playJitMethods;

    private int _pendingDrawCalls;

    /// <summary>Keep every frame of the run for the summary (the <c>--stats</c> line), not only the last few thousand.</summary>
    public bool KeepHistory { get; set; }

    /// <summary>
    /// A level starts: it is in play from the frame after next. The frame that starts it builds it, and in the next
    /// one the new level's objects start up and their physics joints are made; both are building, not play.
    /// </summary>
    public void BeginPlay()
    {
        _playing = true;
        _startUpFrame = true;
    }

    /// <summary>Whether the frame being run (or, between frames, the one just run) is a frame of play.</summary>
    public bool FramePlays => _framePlays;

    /// <summary>The level is over: this frame (its end) and the ones after are not play.</summary>
    public void EndPlay()
    {
        _playing = false;
        _framePlays = false;
    }

    /// <summary>Whether the overlay is drawn.</summary>
    public bool ShowOverlay { get; set; }

    public int Frames => _count;

    /// <summary>The last frame's figures, for the overlay.</summary>
    public (float FrameMs, float UpdateMs, float RenderMs, int DrawCalls, long Allocated) Last =>
        _count == 0 ? default : (_frameMs[_count - 1], _updateMs[_count - 1], _renderMs[_count - 1], _drawCalls[_count - 1], _allocated[_count - 1]);

    /// <summary>Frames per second over the last second or so of frames (0 before the first).</summary>
    public float RecentFps
    {
        get
        {
            double ms = 0;
            int n = 0;
            for (int i = _count - 1; i >= 0 && ms < 1000.0; i--, n++) ms += _frameMs[i];
            return ms <= 0 ? 0f : (float)(n * 1000.0 / ms);
        }
    }

    /// <summary>Draw calls of the frame being made, told by the renderer.</summary>
    public void SetDrawCalls(int drawCalls) => _pendingDrawCalls = drawCalls;

    /// <summary>Adds a frame with the draw calls told during it (the runtime's end of frame).</summary>
    internal void Record(double frameSeconds, double updateSeconds, double renderSeconds, long allocatedBytes, int steps = 1)
    {
        Record(frameSeconds, updateSeconds, renderSeconds, _pendingDrawCalls, allocatedBytes, steps);
        _pendingDrawCalls = 0;
    }

    /// <summary>Game frames run per second of wall time over the last second or so of turns (0 before the first).</summary>
    public float RecentGameFps
    {
        get
        {
            double ms = 0;
            int n = 0;
            for (int i = _count - 1; i >= 0 && ms < 1000.0; i--) { ms += _frameMs[i]; n += _steps[i]; }
            return ms <= 0 ? 0f : (float)(n * 1000.0 / ms);
        }
    }

    /// <summary>Game frames the last drawn frame ran.</summary>
    public int LastSteps => _count == 0 ? 0 : _steps[_count - 1];

    /// <summary>Marks the start of the run for the garbage-collection count.</summary>
    public void Begin() => _gcAtStart = GC.CollectionCount(0);

    /// <summary>
    /// Adds one frame: the loop turn and its update and render parts in seconds, the draw calls and the bytes
    /// allocated during the turn.
    /// </summary>
    public void Record(double frameSeconds, double updateSeconds, double renderSeconds, int drawCalls, long allocatedBytes, int steps = 1)
    {
        if (_gcAtStart < 0) Begin();
        if (_count == _frameMs.Length)
        {
            if (KeepHistory) Grow();
            else DropOlderHalf();
        }
        _frameMs[_count] = (float)(frameSeconds * 1000.0);
        _updateMs[_count] = (float)(Math.Max(0.0, updateSeconds) * 1000.0);
        _renderMs[_count] = (float)(Math.Max(0.0, renderSeconds) * 1000.0);
        _drawCalls[_count] = drawCalls;
        _allocated[_count] = Math.Max(0, allocatedBytes);
        _play[_count] = _framePlays;
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        if (_framePlays)
        {
            _playJitMs += (jitTime - _jitTimeSeen).TotalMilliseconds;
            _playJitMethods += jitMethods - _jitMethodsSeen;
        }
        _jitTimeSeen = jitTime;
        _jitMethodsSeen = jitMethods;
        _steps[_count] = (byte)Math.Clamp(steps, 0, 255);
        _gameFrames += Math.Max(0, steps);
        // Only a turn that ran game frames moves the level on towards play.
        if (steps > 0)
        {
            _framePlays = _playing && !_startUpFrame;
            if (_playing) _startUpFrame = false;
        }
        _count++;
        _wallSeconds += Math.Max(0.0, frameSeconds);
        // Gen-0 collections include every deeper one, so this counts each collection once.
        _gcNow = GC.CollectionCount(0);
    }

    private void Grow()
    {
        int n = _frameMs.Length * 2;
        Array.Resize(ref _frameMs, n);
        Array.Resize(ref _updateMs, n);
        Array.Resize(ref _renderMs, n);
        Array.Resize(ref _drawCalls, n);
        Array.Resize(ref _allocated, n);
        Array.Resize(ref _play, n);
        Array.Resize(ref _steps, n);
    }

    private void DropOlderHalf()
    {
        int half = _count / 2, rest = _count - half;
        for (int i = 0; i < half; i++) { _wallSeconds -= _frameMs[i] / 1000.0; _gameFrames -= _steps[i]; }
        _wallSeconds = Math.Max(0.0, _wallSeconds);
        Array.Copy(_frameMs, half, _frameMs, 0, rest);
        Array.Copy(_updateMs, half, _updateMs, 0, rest);
        Array.Copy(_renderMs, half, _renderMs, 0, rest);
        Array.Copy(_drawCalls, half, _drawCalls, 0, rest);
        Array.Copy(_allocated, half, _allocated, 0, rest);
        Array.Copy(_play, half, _play, 0, rest);
        Array.Copy(_steps, half, _steps, 0, rest);
        _count = rest;
    }

    /// <summary>
    /// The run as one JSON line: frames, median and 95th-percentile frame time, frames per second, the median
    /// update and render parts and the rest of the turn (presenting), draw calls (median, maximum), bytes allocated per frame (mean, median, maximum),
    /// the frames of play (their bytes, their slowest frame and how many took longer than 1/60 s) and the garbage
    /// collections during the run.
    /// </summary>
    private const float SixtiethMs = 1000f / 60f;

    public string SummaryJson()
    {
        var frame = Sorted(_frameMs);
        var update = Sorted(_updateMs);
        var render = Sorted(_renderMs);
        var draws = new int[_count];
        Array.Copy(_drawCalls, draws, _count);
        Array.Sort(draws);
        long allocSum = 0, allocMax = 0, playSum = 0, playMax = 0;
        int playFrames = 0, playSlow = 0;
        float playFrameMax = 0f;
        for (int i = 0; i < _count; i++)
        {
            allocSum += _allocated[i];
            allocMax = Math.Max(allocMax, _allocated[i]);
            if (!_play[i]) continue;
            playFrames++;
            playSum += _allocated[i];
            playMax = Math.Max(playMax, _allocated[i]);
            playFrameMax = Math.Max(playFrameMax, _frameMs[i]);
            if (_frameMs[i] > SixtiethMs) playSlow++;
        }
        // The mean carries the start-up (building the scene); the median is a steady frame.
        var allocated = new long[_count];
        Array.Copy(_allocated, allocated, _count);
        Array.Sort(allocated);

        var sb = new StringBuilder("{");
        void Num(string name, double v, string format)
        {
            if (sb.Length > 1) sb.Append(',');
            sb.Append('"').Append(name).Append("\":").Append(v.ToString(format, CultureInfo.InvariantCulture));
        }
        Num("frames", _count, "0");
        Num("frame_ms_median", Percentile(frame, 0.5), "0.###");
        Num("frame_ms_p95", Percentile(frame, 0.95), "0.###");
        Num("fps", _wallSeconds > 0 ? _count / _wallSeconds : 0, "0.#");
        // The game's pace beside the drawing's: a window runs 60 game frames a second however often it draws.
        int stepsMax = 0;
        for (int i = 0; i < _count; i++) stepsMax = Math.Max(stepsMax, _steps[i]);
        Num("game_frames", _gameFrames, "0");
        Num("game_fps", _wallSeconds > 0 ? _gameFrames / _wallSeconds : 0, "0.#");
        Num("steps_per_drawn_frame_mean", _count == 0 ? 0 : _gameFrames / (double)_count, "0.##");
        Num("steps_per_drawn_frame_max", stepsMax, "0");
        Num("update_ms_median", Percentile(update, 0.5), "0.###");
        Num("render_ms_median", Percentile(render, 0.5), "0.###");
        Num("present_ms_median", Percentile(Rest(), 0.5), "0.###");
        Num("draw_calls_median", _count == 0 ? 0 : draws[(_count - 1) / 2], "0");
        Num("draw_calls_max", _count == 0 ? 0 : draws[_count - 1], "0");
        Num("alloc_bytes_per_frame_mean", _count == 0 ? 0 : allocSum / (double)_count, "0.#");
        Num("alloc_bytes_per_frame_median", _count == 0 ? 0 : allocated[(_count - 1) / 2], "0");
        Num("alloc_bytes_per_frame_max", allocMax, "0");
        // Frames of a level in play, from the frame after the one that starts (and builds) it to the one before it
        // is won or lost: loading, building and the screens between levels are left out.
        Num("play_frames", playFrames, "0");
        Num("alloc_bytes_per_play_frame_mean", playFrames == 0 ? 0 : playSum / (double)playFrames, "0.#");
        Num("alloc_bytes_per_play_frame_max", playMax, "0");
        // "Never below 60 fps" is a promise about play: its slowest frame, and how many took longer than 1/60 s.
        Num("play_frame_ms_max", playFrameMax, "0.###");
        Num("play_frames_over_16_7_ms", playSlow, "0");
        // What of that was the compiler making code on the game's own thread (0 when all was compiled ahead).
        Num("play_jit_methods", _playJitMethods, "0");
        Num("play_jit_ms", _playJitMs, "0.###");
        Num("gc_count", _gcAtStart < 0 ? 0 : Math.Max(0, _gcNow - _gcAtStart), "0");
        return sb.Append('}').ToString();
    }

    /// <summary>Per frame what the turn spent outside update and render (presenting the picture, waiting), sorted.</summary>
    private float[] Rest()
    {
        var rest = new float[_count];
        for (int i = 0; i < _count; i++) rest[i] = Math.Max(0f, _frameMs[i] - _updateMs[i] - _renderMs[i]);
        Array.Sort(rest);
        return rest;
    }

    private float[] Sorted(float[] values)
    {
        var copy = new float[_count];
        Array.Copy(values, copy, _count);
        Array.Sort(copy);
        return copy;
    }

    /// <summary>Nearest-rank percentile of sorted values (0 when there are none).</summary>
    internal static double Percentile(float[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}

using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A fading ribbon behind a moving object: records its world position every frame while <see cref="Emitting"/>,
/// and forgets points older than <see cref="Time"/> seconds of game clock. Width and colour blend from the head
/// (start) to the tail (end). The points live in a ring that holds <see cref="Time"/> worth of frames, so a frame
/// moves no memory; a run with no window draws no trails and records none.
/// </summary>
public sealed class TrailRenderer : Renderer, ILateUpdate
{
    private (Vector3 Position, double Time)[] _ring;
    private int _first, _count;

    // Made with the object (for the default length; a longer trail grows once): a pooled weapon's trail is made with
    // the scene but first records at its first throw, in play.
    public TrailRenderer() : base(Material.DefaultUnlit) => _ring = new (Vector3, double)[RingSize(DefaultTime)];

    private const float DefaultTime = 0.4f;

    public float Time = DefaultTime;
    public float StartWidth = 0.25f;
    public float EndWidth = 0f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>A new point is recorded only after the object moved this far from the last one.</summary>
    public float MinVertexDistance = 0.05f;
    public bool Emitting = true;

    public int PointCount => _count;

    /// <summary>The recorded point <paramref name="i"/>, 0 being the oldest.</summary>
    public Vector3 GetPoint(int i) => _ring[(_first + i) % _ring.Length].Position;

    public void Clear() => _first = _count = 0;

    protected override void OnActivated()
    {
        base.OnActivated();
        Clear();
    }

    void ILateUpdate.LateUpdate()
    {
        var rt = Runtime;
        if (rt == null || rt.Headless) return;
        double now = rt.Clock.Time;
        while (_count > 0 && now - _ring[_first].Time > Time) Drop();
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            int last = (_first + _count - 1) % _ring.Length;
            if (Vector3.DistanceSquared(_ring[last].Position, p) < MinVertexDistance * MinVertexDistance)
            {
                _ring[last].Time = now;
                return;
            }
        }
        if (_count == _ring.Length) Grow();
        _ring[(_first + _count) % _ring.Length] = (p, now);
        _count++;
    }

    private void Drop()
    {
        _first = (_first + 1) % _ring.Length;
        _count--;
    }

    // At most one point a frame, so Time worth of frames (and a little) is all the ring ever needs.
    private void Grow()
    {
        int size = Math.Max(Math.Max(8, _ring.Length * 2), RingSize(Time));
        var bigger = new (Vector3, double)[size];
        for (int i = 0; i < _count; i++) bigger[i] = _ring[(_first + i) % _ring.Length];
        _ring = bigger;
        _first = 0;
    }

    private static int RingSize(float seconds) => (int)MathF.Ceiling(MathF.Max(0f, seconds) * GameClock.FramesPerSecond) + 2;
}

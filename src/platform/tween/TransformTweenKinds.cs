using System.Numerics;

namespace IsleThrow.Platform.Tween;

internal enum VectorChannel { LocalPosition, Position, LocalScale }

/// <summary>Moves one vector property of a transform from where it is at the start to a fixed end.</summary>
internal sealed class VectorTween : Tweener
{
    private Transform _tr = null!;
    private VectorChannel _channel;
    private Vector3 _end;
    private Vector3 _start;

    public VectorTween() : base(null, 0f) { }

    public VectorTween Init(Transform tr, VectorChannel channel, Vector3 end, float duration)
    {
        Reset(tr, duration);
        _tr = tr;
        _channel = channel;
        _end = end;
        return this;
    }

    protected override void Forget() => _tr = null!;

    protected override void Begin() => _start = Get();

    protected override void Apply(float easedT) => Set(_start + (_end - _start) * easedT);

    protected override void ApplyEnd() => Set(_end);

    private Vector3 Get() => _channel switch
    {
        VectorChannel.LocalPosition => _tr.LocalPosition,
        VectorChannel.Position => _tr.Position,
        _ => _tr.LocalScale,
    };

    private void Set(Vector3 v)
    {
        switch (_channel)
        {
            case VectorChannel.LocalPosition: _tr.LocalPosition = v; break;
            case VectorChannel.Position: _tr.Position = v; break;
            default: _tr.LocalScale = v; break;
        }
    }
}

/// <summary>Turns the local rotation the shortest way from where it is at the start to a fixed end.</summary>
internal sealed class LocalRotateTween : Tweener
{
    private Transform _tr = null!;
    private Quaternion _end;
    private Quaternion _start;

    public LocalRotateTween() : base(null, 0f) { }

    public LocalRotateTween Init(Transform tr, Quaternion end, float duration)
    {
        Reset(tr, duration);
        _tr = tr;
        _end = Quaternion.Normalize(end);
        return this;
    }

    protected override void Forget() => _tr = null!;

    protected override void Begin() => _start = _tr.LocalRotation;

    // Slerp picks the shorter arc (it flips the sign of one end when the two are more than 180° apart).
    protected override void Apply(float easedT) => _tr.LocalRotation = Quaternion.Slerp(_start, _end, easedT);

    protected override void ApplyEnd() => _tr.LocalRotation = _end;
}

/// <summary>
/// Punches the local scale out by <c>punch</c> and lets it swing back: <c>vibrato</c> oscillations that die away
/// linearly, each swing back past the rest scale reaching <c>elasticity</c> (0 to 1) of the swing out. The count is
/// capped so every half swing lasts at least two frames, or a short punch would alias into noise. It ends exactly
/// on the scale it started from.
/// </summary>
internal sealed class PunchScaleTween : Tweener
{
    private Transform _tr = null!;
    private Vector3 _punch;
    private int _halfSwings;
    private float _elasticity;
    private Vector3 _start;

    public PunchScaleTween() : base(null, 0f) { }

    public PunchScaleTween Init(Transform tr, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        Reset(tr, duration);
        _tr = tr;
        _punch = punch;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
        int cap = Math.Max(1, DurationFrames / 2);
        _halfSwings = Math.Clamp(2 * Math.Max(0, vibrato), 1, cap);
        SetEase(Ease.Linear);
        return this;
    }

    protected override void Forget() => _tr = null!;

    protected override void Begin() => _start = _tr.LocalScale;

    protected override void Apply(float easedT) => _tr.LocalScale = _start + _punch * Curve(easedT);

    protected override void ApplyEnd() => _tr.LocalScale = _start;

    private float Curve(float t)
    {
        float s = MathF.Sin(MathF.PI * _halfSwings * t);
        if (s < 0f) s *= _elasticity;
        return (1f - t) * s;
    }
}

internal enum ShakeChannel { LocalScale, LocalRotation }

/// <summary>
/// Shakes the local scale or rotation (Euler offsets in degrees) through random points and back to the start.
/// <c>vibrato</c> is the number of oscillations (capped so each half swing lasts two frames); <c>randomness</c>
/// (0 to 180 degrees) is how far each swing may turn away from straight back; with fade-out the swings shrink
/// linearly to nothing. It ends exactly where it started.
/// </summary>
internal sealed class ShakeTween : Tweener
{
    private Transform _tr = null!;
    private ShakeChannel _channel;
    // Keys 0 and _segments are the rest; keys 1.._segments-1 are the swings. Kept from run to run, grown when short.
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _segments;
    private Vector3 _startScale;
    private Quaternion _startRotation;

    public ShakeTween() : base(null, 0f) { }

    public ShakeTween Init(Transform tr, ShakeChannel channel, float duration, Vector3 strength, int vibrato, float randomness,
        bool fadeOut, Rng random)
    {
        Reset(tr, duration);
        _tr = tr;
        _channel = channel;
        int cap = Math.Max(2, DurationFrames / 2);
        int n = Math.Clamp(2 * Math.Max(1, vibrato), 2, cap);
        _segments = n;
        if (_points.Length < n + 1) _points = new Vector3[n + 1];
        _points[0] = _points[n] = Vector3.Zero;
        float mix = Math.Clamp(randomness, 0f, 180f) / 180f;
        var dir = RandomDirection(random);
        for (int i = 1; i < n; i++)
        {
            if (i > 1)
            {
                var turned = Vector3.Lerp(-dir, RandomDirection(random), mix);
                dir = turned.LengthSquared() > 1e-6f ? Vector3.Normalize(turned) : RandomDirection(random);
            }
            float fade = fadeOut ? 1f - (i - 1) / (float)(n - 1) : 1f;
            _points[i] = dir * strength * fade;
        }
        SetEase(Ease.Linear);
        return this;
    }

    protected override void Forget() => _tr = null!;

    private static Vector3 RandomDirection(Rng r)
    {
        for (int k = 0; k < 16; k++)
        {
            var v = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f));
            float l = v.LengthSquared();
            if (l > 0.01f && l <= 1f) return Vector3.Normalize(v);
        }
        return Vector3.Normalize(Vector3.One);
    }

    protected override void Begin()
    {
        _startScale = _tr.LocalScale;
        _startRotation = _tr.LocalRotation;
    }

    protected override void Apply(float easedT)
    {
        int segments = _segments;
        float pos = Math.Clamp(easedT, 0f, 1f) * segments;
        int k = Math.Min((int)pos, segments - 1);
        var offset = Vector3.Lerp(_points[k], _points[k + 1], pos - k);
        Write(offset);
    }

    protected override void ApplyEnd() => Write(Vector3.Zero);

    private void Write(Vector3 offset)
    {
        if (_channel == ShakeChannel.LocalScale) _tr.LocalScale = _startScale + offset;
        else _tr.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * MathX.Euler(offset);
    }
}

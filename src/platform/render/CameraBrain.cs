using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Puts the main camera where the live virtual camera is (one brain per runtime, run every frame after the
/// after-update hooks). A change of live view blends position, rotation and field of view with an ease in and out
/// over the blend time; the very first view, or a change while no main camera exists, cuts.
/// </summary>
public sealed class CameraBrain : IsleThrow.Platform.Feedback.ICameraShakeTarget
{
    private readonly Runtime _runtime;
    private readonly List<VirtualCamera> _active = new();
    private long _order;
    private VirtualCamera? _live;
    private bool _hadView;
    private float _blendElapsed, _blendDuration;
    private Vector3 _fromPos;
    private Quaternion _fromRot;
    private float _fromFov;
    private float _shakeAmplitude, _shakeDuration, _shakeLeft, _shakeFrequency;

    internal CameraBrain(Runtime runtime) => _runtime = runtime;

    public static CameraBrain Of(Runtime runtime) => runtime.GetOrAddService(static r => new CameraBrain(r));

    /// <summary>Seconds of a blend unless the incoming virtual camera says otherwise.</summary>
    public float DefaultBlendTime { get; set; } = 1f;

    /// <summary>How much longer a blend between views takes when the player asked for less motion.</summary>
    public const float ReducedMotionBlend = 1.6f;

    /// <summary>The virtual camera the main camera shows (or blends to); null when none is active.</summary>
    public VirtualCamera? Live => _live;

    public bool IsBlending => _blendElapsed < _blendDuration;

    /// <summary>Shakes the main camera around the live view, fading out over <paramref name="duration"/>; never with less motion asked for.</summary>
    public void Shake(float amplitude, float duration, float frequency)
    {
        if (!float.IsFinite(amplitude) || !float.IsFinite(duration) || duration <= 0f) return;
        if (_runtime.Quality.ReduceMotion) return;
        _shakeAmplitude = amplitude;
        _shakeDuration = _shakeLeft = duration;
        _shakeFrequency = float.IsFinite(frequency) && frequency > 0f ? frequency : 20f;
    }

    /// <summary>The shake's offset this frame, in world units (zero when none runs).</summary>
    public Vector3 ShakeOffset { get; private set; }

    internal void Activate(VirtualCamera v)
    {
        v.ActivationOrder = ++_order;
        if (!_active.Contains(v)) _active.Add(v);
    }

    internal void Deactivate(VirtualCamera v) => _active.Remove(v);

    private VirtualCamera? PickLive()
    {
        VirtualCamera? best = null;
        foreach (var v in _active)
        {
            if (!v.Enabled) continue;
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.ActivationOrder > best.ActivationOrder))
                best = v;
        }
        return best;
    }

    /// <summary>Advances follow targets and the blend, and places the main camera.</summary>
    public void Update(float dt)
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Track(dt);
        var cam = Camera.MainOf(_runtime);
        var live = PickLive();
        if (!ReferenceEquals(live, _live))
        {
            _live = live;
            if (live != null && cam != null && _hadView)
            {
                _fromPos = cam.Transform.Position;
                _fromRot = cam.Transform.Rotation;
                _fromFov = cam.FieldOfView;
                _blendDuration = live.BlendTime >= 0f ? live.BlendTime : DefaultBlendTime;
                // Less motion: the view glides over half again the time, never cuts.
                if (_runtime.Quality.ReduceMotion) _blendDuration = Math.Max(0.6f, _blendDuration * ReducedMotionBlend);
                _blendElapsed = 0f;
            }
            else _blendDuration = _blendElapsed = 0f;
        }
        if (live == null || cam == null) return;
        _hadView = true;

        var pos = live.Transform.Position;
        var rot = live.Transform.Rotation;
        float fov = live.FieldOfView;
        if (_blendElapsed < _blendDuration)
        {
            _blendElapsed += dt;
            float t = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            t = t * t * (3f - 2f * t);
            pos = Vector3.Lerp(_fromPos, pos, t);
            rot = Quaternion.Slerp(_fromRot, rot, t);
            fov = MathX.LerpUnclamped(_fromFov, fov, t);
        }
        ShakeOffset = Vector3.Zero;
        if (_shakeLeft > 0f)
        {
            _shakeLeft -= dt;
            // Two incommensurate sines: a jitter that repeats exactly run after run, with no random source.
            float t = (_shakeDuration - _shakeLeft) * _shakeFrequency * MathF.Tau;
            float fade = Math.Clamp(_shakeLeft / _shakeDuration, 0f, 1f);
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var up = Vector3.Transform(Vector3.UnitY, rot);
            ShakeOffset = (right * MathF.Sin(t) + up * MathF.Sin(t * 1.31f + 1.7f)) * (_shakeAmplitude * fade);
        }
        cam.Transform.SetPositionAndRotation(pos + ShakeOffset, rot);
        cam.FieldOfView = fov;
    }
}

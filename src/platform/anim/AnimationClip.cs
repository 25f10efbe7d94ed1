using System.Numerics;

namespace IsleThrow.Platform.Anim;

/// <summary>
/// A keyframed animation of named bones (local rotations and positions) with events at times. Built once as
/// content and shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = float.IsFinite(length) && length > 0f ? length : 1f / GameClock.FramesPerSecond;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys the bone's local rotation, as Euler angles in degrees, at <paramref name="time"/>.</summary>
    public AnimationClip Rotate(string bonePath, float time, Vector3 eulerDegrees) => Rotate(bonePath, time, MathX.Euler(eulerDegrees));

    public AnimationClip Rotate(string bonePath, float time, float x, float y, float z) => Rotate(bonePath, time, MathX.Euler(x, y, z));

    public AnimationClip Rotate(string bonePath, float time, Quaternion rotation)
    {
        CurveFor(bonePath).AddRotation(ClampTime(time), rotation);
        return this;
    }

    /// <summary>Keys the bone's local position at <paramref name="time"/>.</summary>
    public AnimationClip Move(string bonePath, float time, Vector3 localPosition)
    {
        CurveFor(bonePath).AddPosition(ClampTime(time), localPosition);
        return this;
    }

    /// <summary>Adds a call of <paramref name="functionName"/> when playback passes <paramref name="time"/> (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(ClampTime(time), functionName);
        int i = _events.FindIndex(x => x.Time > e.Time);
        if (i < 0) _events.Add(e); else _events.Insert(i, e);
        return this;
    }

    public BoneCurve? FindCurve(string bonePath) => _curves.Find(c => c.Path == bonePath);

    private BoneCurve CurveFor(string bonePath)
    {
        var c = FindCurve(bonePath);
        if (c != null) return c;
        c = new BoneCurve(bonePath);
        _curves.Add(c);
        return c;
    }

    private float ClampTime(float t) => float.IsFinite(t) ? Math.Clamp(t, 0f, Length) : 0f;

    public override string ToString() => Name;
}

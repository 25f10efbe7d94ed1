using System.Numerics;

namespace IsleThrow.Platform.Anim;

/// <summary>Keyframes of one bone: local rotations and/or local positions at times in seconds, kept sorted.</summary>
public sealed class BoneCurve
{
    private readonly List<(float Time, Quaternion Value)> _rotations = new();
    private readonly List<(float Time, Vector3 Value)> _positions = new();

    internal BoneCurve(string path) { Path = path; }

    /// <summary>Path of the bone below the animated object: child names joined by '/' (a bare name is also searched deeper).</summary>
    public string Path { get; }

    public int RotationKeyCount => _rotations.Count;
    public int PositionKeyCount => _positions.Count;

    internal void AddRotation(float time, Quaternion value) => Insert(_rotations, time, Quaternion.Normalize(value));
    internal void AddPosition(float time, Vector3 value) => Insert(_positions, time, value);

    private static void Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        int i = keys.FindIndex(k => k.Time >= time);
        if (i < 0) keys.Add((time, value));
        else if (keys[i].Time == time) keys[i] = (time, value);
        else keys.Insert(i, (time, value));
    }

    internal bool SampleRotation(float t, float length, bool loop, out Quaternion value)
    {
        if (_rotations.Count == 0) { value = Quaternion.Identity; return false; }
        var (a, b, f) = Locate(_rotations, t, length, loop);
        value = Quaternion.Slerp(_rotations[a].Value, _rotations[b].Value, f);
        return true;
    }

    internal bool SamplePosition(float t, float length, bool loop, out Vector3 value)
    {
        if (_positions.Count == 0) { value = Vector3.Zero; return false; }
        var (a, b, f) = Locate(_positions, t, length, loop);
        value = Vector3.Lerp(_positions[a].Value, _positions[b].Value, f);
        return true;
    }

    // A looping clip blends from its last key back to its first across the loop seam, so authors need not repeat the first key.
    private static (int a, int b, float f) Locate<T>(List<(float Time, T Value)> keys, float t, float length, bool loop)
    {
        int n = keys.Count;
        if (n == 1) return (0, 0, 0f);
        if (t <= keys[0].Time)
        {
            if (!loop || keys[0].Time <= 0f) return (0, 0, 0f);
            float span = length - keys[n - 1].Time + keys[0].Time;
            float into = length - keys[n - 1].Time + t;
            return (n - 1, 0, span > 1e-6f ? Math.Clamp(into / span, 0f, 1f) : 0f);
        }
        if (t >= keys[n - 1].Time)
        {
            if (!loop || keys[n - 1].Time >= length) return (n - 1, n - 1, 0f);
            float span = length - keys[n - 1].Time + keys[0].Time;
            return (n - 1, 0, span > 1e-6f ? Math.Clamp((t - keys[n - 1].Time) / span, 0f, 1f) : 0f);
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid].Time <= t) lo = mid; else hi = mid;
        }
        float d = keys[hi].Time - keys[lo].Time;
        return (lo, hi, d > 1e-6f ? (t - keys[lo].Time) / d : 0f);
    }
}

using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A fading ribbon behind a moving object: records its world position every frame while <see cref="Emitting"/>,
/// and forgets points older than <see cref="Time"/> seconds of game clock. Width and colour blend from the head
/// (start) to the tail (end).
/// </summary>
public sealed class TrailRenderer : Renderer, ILateUpdate
{
    internal readonly List<(Vector3 Position, double Time)> Points = new();

    public TrailRenderer() : base(Material.DefaultUnlit) { }

    public float Time = 0.4f;
    public float StartWidth = 0.25f;
    public float EndWidth = 0f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    /// <summary>A new point is recorded only after the object moved this far from the last one.</summary>
    public float MinVertexDistance = 0.05f;
    public bool Emitting = true;

    public int PointCount => Points.Count;

    public void Clear() => Points.Clear();

    protected override void OnActivated()
    {
        base.OnActivated();
        Points.Clear();
    }

    void ILateUpdate.LateUpdate()
    {
        var rt = Runtime;
        if (rt == null) return;
        double now = rt.Clock.Time;
        int drop = 0;
        while (drop < Points.Count && now - Points[drop].Time > Time) drop++;
        if (drop > 0) Points.RemoveRange(0, drop);
        if (!Emitting) return;
        var p = Transform.Position;
        if (Points.Count == 0 || Vector3.DistanceSquared(Points[^1].Position, p) >= MinVertexDistance * MinVertexDistance)
            Points.Add((p, now));
        else Points[^1] = (Points[^1].Position, now);
    }
}

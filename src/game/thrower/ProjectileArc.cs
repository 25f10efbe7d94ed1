using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Thrower;

/// <summary>
/// The trajectory preview: a line in its own frame (distance along forward, height along up), turned to face the
/// aim direction. It draws in <see cref="errorColor"/> when the aim cannot be reached.
/// </summary>
public sealed class ProjectileArc : Component
{
    public int iterations = 20;
    public Color errorColor = Color.FromHex("#E84545");
    public Color initialColor = Color.White;
    public LineRenderer? lineRenderer;

    /// <summary>Whether the last redraw showed a reachable aim.</summary>
    public bool LastValid { get; private set; } = true;

    private readonly List<Vector2> _points = new(64);
    private Vector3[] _positions = Array.Empty<Vector3>();

    private bool _bound;

    protected override void OnCreated() => Bind();

    // The preview usually starts hidden, so it may be redrawn before it was ever created.
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer == null) return;
        lineRenderer.UseWorldSpace = false;
        initialColor = lineRenderer.Color;
    }

    /// <summary>
    /// Redraws the preview for a throw at <paramref name="speed"/> and <paramref name="angle"/> (radians) over
    /// <paramref name="distance"/>, facing <paramref name="direction"/>. An unreachable aim (not
    /// <paramref name="valid"/>, or a speed that is not a positive number) is drawn as a straight sight line along
    /// the ground direction in the error colour, so no point of the line is ever not a number.
    /// </summary>
    public void UpdateArc(float speed, float distance, float gravity, float angle, Vector3 direction, bool valid)
    {
        bool reachable = valid && float.IsFinite(speed) && speed > 0f && float.IsFinite(distance);
        if (reachable) ProjectileMath.ProjectileArcPoints(iterations, speed, distance, gravity, angle, _points);
        else
        {
            _points.Clear();
            float d = float.IsFinite(distance) ? distance : 0f;
            _points.Add(Vector2.Zero);
            _points.Add(new Vector2(d, 0f));
        }

        if (_positions.Length != _points.Count) _positions = new Vector3[_points.Count];
        for (int i = 0; i < _points.Count; i++) _positions[i] = new Vector3(0f, _points[i].Y, _points[i].X);

        if (direction.LengthSquared() > 1e-10f && MathX.IsFinite(direction))
            Transform.Rotation = MathX.LookRotation(direction, Vector3.UnitY);

        LastValid = reachable;
        Bind();
        if (lineRenderer == null) return;
        lineRenderer.PositionCount = _positions.Length;
        lineRenderer.SetPositions(_positions);
        lineRenderer.Color = reachable ? initialColor : errorColor;
    }
}

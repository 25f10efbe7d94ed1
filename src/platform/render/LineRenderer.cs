using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// A polyline drawn as a flat ribbon that faces the camera, unlit. Positions are in world space, or in the object's
/// own frame when <see cref="UseWorldSpace"/> is off. The drawn colour is the line's colour (blended from start to
/// end) times its material's "_BaseColor".
/// </summary>
public sealed class LineRenderer : Renderer
{
    // Room for an aiming arc's points from the start: lines are made with the scene and first drawn in play.
    private readonly List<Vector3> _positions = new(64);

    public LineRenderer() : base(Material.DefaultUnlit) { }

    public bool UseWorldSpace = true;
    public bool Loop;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Both ends' width.</summary>
    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    /// <summary>Both ends' colour.</summary>
    public Color Color
    {
        get => StartColor;
        set { StartColor = value; EndColor = value; }
    }

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count) _positions.RemoveRange(value, _positions.Count - value);
            while (_positions.Count < value) _positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Count) throw new ArgumentOutOfRangeException(nameof(index), $"The line has {_positions.Count} points.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Replaces all points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        _positions.Clear();
        foreach (var p in positions) _positions.Add(p);
    }

    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);
}

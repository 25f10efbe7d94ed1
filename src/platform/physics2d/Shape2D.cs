using System.Numerics;

namespace IsleThrow.Platform.Physics2D;

/// <summary>A collider's shape placed in the plane: a circle, or a box turned so that its x side lies along <see cref="Axis"/>.</summary>
internal readonly record struct Shape2D(bool IsBox, Vector2 Center, Vector2 Axis, Vector2 Half, float Radius)
{
    public static Shape2D Circle(Vector2 center, float radius) => new(false, center, Vector2.UnitX, Vector2.Zero, radius);

    public static Shape2D Box(Vector2 center, Vector2 axis, Vector2 half) => new(true, center, axis, half, 0f);

    private Vector2 AxisY => new(-Axis.Y, Axis.X);

    /// <summary>True when the shapes overlap or touch.</summary>
    public static bool Overlap(in Shape2D a, in Shape2D b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        return a.IsBox ? BoxCircle(a, b) : BoxCircle(b, a);
    }

    private static bool BoxCircle(in Shape2D box, in Shape2D circle)
    {
        var d = circle.Center - box.Center;
        var local = new Vector2(Vector2.Dot(d, box.Axis), Vector2.Dot(d, box.AxisY));
        var nearest = Vector2.Clamp(local, -box.Half, box.Half);
        return Vector2.DistanceSquared(local, nearest) <= circle.Radius * circle.Radius;
    }

    // Separating axes: two boxes are apart exactly when one of their four side directions separates them.
    private static bool BoxBox(in Shape2D a, in Shape2D b)
    {
        var d = b.Center - a.Center;
        return !Separates(a.Axis, a, b, d) && !Separates(a.AxisY, a, b, d)
            && !Separates(b.Axis, a, b, d) && !Separates(b.AxisY, a, b, d);
    }

    private static bool Separates(Vector2 axis, in Shape2D a, in Shape2D b, Vector2 d)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.Axis, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.Axis, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}

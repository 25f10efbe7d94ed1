namespace IsleThrow.Platform.Physics2D;

/// <summary>A circle of <see cref="Radius"/>, scaled by the larger of the object's x and y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    internal override Shape2D WorldShape()
    {
        var (center, _, scale) = Placement();
        return Shape2D.Circle(center, MathF.Abs(Radius) * MathF.Max(scale.X, scale.Y));
    }
}

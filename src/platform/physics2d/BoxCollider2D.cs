using System.Numerics;

namespace IsleThrow.Platform.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> (before the object's scale) centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    internal override Shape2D WorldShape()
    {
        var (center, axis, scale) = Placement();
        var half = new Vector2(MathF.Abs(Size.X), MathF.Abs(Size.Y)) * scale * 0.5f;
        return Shape2D.Box(center, axis, half);
    }
}

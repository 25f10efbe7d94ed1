using System.Numerics;

namespace IsleThrow.Hazards;

/// <summary>Where a sight ray of <see cref="FieldOfView.ViewCast"/> ended and whether an obstacle stopped it.</summary>
public readonly struct ViewCastInfo
{
    public readonly bool hit;
    public readonly Vector3 point;
    public readonly float dst;
    public readonly float angle;

    public ViewCastInfo(bool hit, Vector3 point, float dst, float angle)
    {
        this.hit = hit;
        this.point = point;
        this.dst = dst;
        this.angle = angle;
    }
}

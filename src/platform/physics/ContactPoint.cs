using System.Numerics;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// One point of a contact, in world space. <see cref="Normal"/> points from the other collider towards this one
/// (the direction this collider is pushed); <see cref="Separation"/> is negative while the shapes overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);

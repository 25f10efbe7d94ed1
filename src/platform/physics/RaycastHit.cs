/*
 * Bundles a hit's geometry with its collider, which the properties read anew on each access.
 */
using System.Numerics;

namespace IsleThrow.Platform.Physics;

/// <summary>The nearest hit of a ray cast.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// Throws on a default hit, whose collider is null.
    /// </summary>
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.Owner;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}

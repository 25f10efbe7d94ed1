using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace IsleThrow.Platform.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so filters and queries find it without a look-up.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal static class ColliderShapes
{
    /// <summary>
    /// The collider a tree proxy stands for, or null for a proxy that is none of ours. The broad phase asks this of
    /// every potential pair every step: tests for the four sealed shape classes are a type-handle compare each,
    /// where a test for the interface and a call through it cost several times that.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Collider? Of(object p) => p switch
    {
        CapsuleColliderShape s => s.Collider,
        BoxColliderShape s => s.Collider,
        OffsetColliderShape s => s.Collider,
        SphereColliderShape s => s.Collider,
        _ => null,
    };
}

internal sealed class BoxColliderShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class SphereColliderShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class CapsuleColliderShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A shape placed off its body's origin (a collider centre, or a child collider of a compound body).</summary>
internal sealed class OffsetColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}

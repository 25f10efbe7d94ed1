using System.Numerics;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// What a collision callback receives: the other collider, its object and body, up to four contact points and the
/// relative velocity at the moment the contact began. The instance is reused by the world after the callback
/// returns: read what you need inside the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    private readonly ContactPoint[] _contacts = new ContactPoint[4];
    private int _count;

    internal Collision() { }

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider ThisCollider { get; private set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    public SceneObject SceneObject => Collider.Owner;
    public Transform Transform => Collider.Transform;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>Velocity of this collider's body relative to the other's, when the contact began.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public int ContactCount => _count;
    public ReadOnlySpan<ContactPoint> Contacts => _contacts.AsSpan(0, _count);

    public ContactPoint GetContact(int index) =>
        (uint)index < (uint)_count ? _contacts[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider self, Collider other, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        _count = 0;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (_count < _contacts.Length) _contacts[_count++] = p;
    }
}

using System.Numerics;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Hazards;

/// <summary>
/// A damage area that also bats every rigid body it touches along a ballistic arc to a random point
/// <see cref="MinDist"/> to <see cref="MaxDist"/> ahead of the wielding character (the transform four levels up),
/// launched at <see cref="Angel"/> degrees. A body staying in the open area is relaunched every step.
/// </summary>
public class AddForceOnTouch : DamageOnTouch
{
    public float MinDist = 10f;
    public float MaxDist = 20f;
    public float Angel = 20f;
    public float newPower;

    protected override void Colliding(SceneObject collider)
    {
        base.Colliding(collider);
        HitBall(SceneObject.Exists(collider) ? collider.GetComponent<RigidBody>() : null);
    }

    public virtual void HitBall(RigidBody? otherRgb)
    {
        if (otherRgb == null || !Component.Exists(otherRgb)) return;
        newPower = Runtime!.Random.Range(MinDist, MaxDist);
        var wielder = Wielder();
        var destination = wielder.Position + wielder.Forward * newPower;
        var velocity = BallisticVelocity(destination, Angel);
        // No arc reaches the point (a flat or vertical angle, or a point too far below): leave the body be.
        if (velocity == Vector3.Zero) return;
        // A weapon's body is its own to change: it is asked, and one stuck in a body or on its way home stays put.
        if (otherRgb.Owner.GetComponent<WeaponScript>() is { } weapon)
        {
            weapon.KnockLoose(velocity);
            return;
        }
        otherRgb.IsKinematic = false;
        otherRgb.Drag = 0f;
        otherRgb.Velocity = velocity;
    }

    /// <summary>
    /// The launch velocity from this object's position that lands on <paramref name="destination"/> at
    /// <paramref name="angle"/> degrees above the horizontal under the world's gravity; zero when there is none.
    /// </summary>
    public Vector3 BallisticVelocity(Vector3 destination, float angle)
    {
        var d = destination - Transform.Position;
        float h = d.Y;
        d.Y = 0f;
        float s = d.Length();
        float a = angle * MathF.PI / 180f;
        float tan = MathF.Tan(a);
        d.Y = s * tan;
        s += h / tan;
        float g = PhysicsWorld.Of(Runtime!).Gravity.Length();
        float speed = MathF.Sqrt(s * g / MathF.Sin(2f * a));
        float len = d.Length();
        if (!float.IsFinite(speed) || speed <= 0f || !float.IsFinite(len) || len < 1e-6f) return Vector3.Zero;
        var v = d / len * speed;
        return MathX.IsFinite(v) ? v : Vector3.Zero;
    }

    // The weapon rig puts the wielding character four levels above the area; a shallower rig's top stands in.
    private Transform Wielder()
    {
        var t = Transform;
        for (int i = 0; i < 4 && t.Parent != null; i++) t = t.Parent;
        return t;
    }
}

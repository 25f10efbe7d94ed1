using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>A cannon ball: leaves its effect where it strikes, facing out of the struck surface, and is gone.</summary>
public sealed class CannonBall : Component, ICollisionListener
{
    public Template? deathEffect;

    public void OnCollisionEnter(Collision collision)
    {
        if (Owner.IsDestroyed) return;
        if (deathEffect != null && Owner.Scene is { } scene)
        {
            var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.UnitY;
            deathEffect.Instantiate(scene, Transform.Position, MathX.LookRotation(normal, Vector3.UnitY));
        }
        Owner.Destroy();
    }
}

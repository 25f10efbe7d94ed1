/*
 * Builds one trigger area as a child of the weapon and opens and closes it by switching its
 * collider. Initialization creates the area once and leaves it closed; each WeaponUse then starts
 * MeleeWeaponAttack, which waits, opens the area, waits again and closes it. AddForceOnTouch on
 * the area deals with whatever is touched, using values copied from this weapon's fields when the
 * area is built. The _attackInProgress flag turns away overlapping swings, and OnDeactivated
 * clears it when a swing is cut short.
 */
using System.Collections;
using System.Numerics;
using IsleThrow.Platform.Combat;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Physics2D;

namespace IsleThrow.Hazards;

/// <summary>
/// A close-range swing: each use opens, after <see cref="InitialDelay"/>, a damage area in front of the wielder
/// for <see cref="ActiveDuration"/>. What it touches is hurt by the damage-on-touch rules and, if it has a rigid
/// body, batted far ahead (<see cref="AddForceOnTouch"/>). Uses during a running attack are ignored.
/// </summary>
public class SwingWeapon : Weapon
{
    public MeleeDamageAreaShapes DamageAreaShape = MeleeDamageAreaShapes.Rectangle;
    /// <summary>
    /// Rectangle uses X and Y, Box all three; Circle and Sphere take X alone as their diameter, so
    /// X = 1 gives a radius of 0.5.
    /// </summary>
    public Vector3 AreaSize = new(1f, 1f, 0f);
    public Vector3 AreaOffset = new(1f, 0f, 0f);
    /// <summary>
    /// This and ActiveDuration are read at each swing, so a change takes effect without rebuilding
    /// the area, unlike the size and damage values.
    /// </summary>
    public float InitialDelay;
    public float ActiveDuration = 1f;
    public LayerMask TargetLayerMask;
    public int DamageCaused = 10;
    public KnockbackStyles Knockback = KnockbackStyles.NoKnockback;
    public Vector2 KnockbackForce = new(10f, 2f);
    public float InvincibilityDuration = 0.5f;
    public bool CanDamageOwner;
    /// <summary>
    /// Angel, MinZDist and MaxZDist are only handed on to AddForceOnTouch here.
    /// </summary>
    public float Angel = 30f;
    public float MinZDist = 15f;
    public float MaxZDist = 30f;

    internal Collider? _damageAreaCollider;
    internal Collider2D? _damageAreaCollider2D;
    internal bool _attackInProgress;
    internal CircleCollider2D? _circleCollider2D;
    internal BoxCollider2D? _boxCollider2D;
    internal BoxCollider? _boxCollider;
    internal SphereCollider? _sphereCollider;
    internal AddForceOnTouch? _damageOnTouch;
    internal SceneObject? _damageArea;

    public override void Initialization()
    {
        base.Initialization();
        if (_damageArea == null)
        {
            CreateDamageArea();
            // CreateDamageArea does not switch the collider off itself, so without this call the
            // area could hurt before the first swing.
            DisableDamageArea();
        }
        // Kept outside the creation branch, so a repeated Initialization passes the current
        // wielder on to the existing area.
        if (Wielder != null && _damageOnTouch != null) _damageOnTouch.DamageOwner = Wielder;
    }

    public override void WeaponUse()
    {
        // The base use runs on every call, even when the attack started below ends at once because
        // a swing is under way.
        base.WeaponUse();
        StartRoutine(MeleeWeaponAttack());
    }

    public virtual void CreateDamageArea()
    {
        var area = new SceneObject(Owner.Name + "DamageArea") { Layer = Owner.Layer };
        area.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        // The offset follows the weapon's rotation: (1, 0, 0) on a weapon turned 90° about Y ends
        // up at (0, 0, -1) from it. Only Circle and Sphere use this point and move the whole
        // object there; Rectangle and Box keep the object at the weapon and shift the collider
        // instead, so the offset counts once in each case.
        var offsetPosition = Transform.Position + Vector3.Transform(AreaOffset, Transform.Rotation);
        switch (DamageAreaShape)
        {
            case MeleeDamageAreaShapes.Rectangle:
                _boxCollider2D = area.AddComponent<BoxCollider2D>(c =>
                {
                    c.Offset = new Vector2(AreaOffset.X, AreaOffset.Y);
                    c.Size = new Vector2(AreaSize.X, AreaSize.Y);
                    c.IsTrigger = true;
                });
                _damageAreaCollider2D = _boxCollider2D;
                break;
            case MeleeDamageAreaShapes.Circle:
                area.Transform.Position = offsetPosition;
                _circleCollider2D = area.AddComponent<CircleCollider2D>(c => { c.Radius = AreaSize.X * 0.5f; c.IsTrigger = true; });
                _damageAreaCollider2D = _circleCollider2D;
                break;
            case MeleeDamageAreaShapes.Box:
                _boxCollider = area.AddComponent<BoxCollider>(c => { c.Center = AreaOffset; c.Size = AreaSize; c.IsTrigger = true; });
                _damageAreaCollider = _boxCollider;
                break;
            case MeleeDamageAreaShapes.Sphere:
                area.Transform.Position = offsetPosition;
                _sphereCollider = area.AddComponent<SphereCollider>(c => { c.Radius = AreaSize.X * 0.5f; c.IsTrigger = true; });
                _damageAreaCollider = _sphereCollider;
                break;
        }
        // The body must be of the same physics kind as the collider, 2D or 3D. Kinematic keeps
        // forces and gravity from carrying the area away from the weapon.
        if (DamageAreaShape is MeleeDamageAreaShapes.Rectangle or MeleeDamageAreaShapes.Circle)
            area.AddComponent<RigidBody2D>(b => { b.IsKinematic = true; b.NeverSleeps = true; });
        else
            area.AddComponent<RigidBody>(b => b.IsKinematic = true);

        _damageOnTouch = area.AddComponent<AddForceOnTouch>(d =>
        {
            d.DrawSize = AreaSize;
            d.DrawOffset = AreaOffset;
            d.TargetLayerMask = TargetLayerMask;
            d.DamageCaused = DamageCaused;
            d.DamageCausedKnockbackType = Knockback;
            d.DamageCausedKnockbackForce = new Vector3(KnockbackForce.X, KnockbackForce.Y, 0f);
            d.InvincibilityDuration = InvincibilityDuration;
            d.MinDist = MinZDist;
            d.MaxDist = MaxZDist;
            d.Angel = Angel;
        });
        // Wielder is read at this moment, so it has to be known when the area is built.
        if (!CanDamageOwner) _damageOnTouch.IgnoreGameObject(Wielder);

        // Parent last: the area and everything on it join the world together, already configured.
        area.Transform.SetParent(Transform, worldPositionStays: true);
        _damageArea = area;
    }

    public virtual IEnumerator MeleeWeaponAttack()
    {
        if (_attackInProgress) yield break;
        // Set before the first wait, so uses during the delay are refused too: with a delay of 0.2
        // s and 1 s active, further uses are ignored for about 1.2 s.
        _attackInProgress = true;
        yield return Wait.Seconds(InitialDelay);
        EnableDamageArea();
        yield return Wait.Seconds(ActiveDuration);
        DisableDamageArea();
        _attackInProgress = false;
    }

    /// <summary>
    /// A shape fills just one of the two collider fields, so testing both serves 2D and 3D alike;
    /// before the area is built nothing happens.
    /// </summary>
    public virtual void EnableDamageArea()
    {
        if (_damageAreaCollider2D != null) _damageAreaCollider2D.Enabled = true;
        if (_damageAreaCollider != null) _damageAreaCollider.Enabled = true;
    }

    public virtual void DisableDamageArea()
    {
        if (_damageAreaCollider2D != null) _damageAreaCollider2D.Enabled = false;
        if (_damageAreaCollider != null) _damageAreaCollider.Enabled = false;
    }

    // A swing cut short by putting the weapon away must not leave the area open, nor the weapon
    // believing forever that it is still swinging.
    protected override void OnDeactivated()
    {
        if (!_attackInProgress) return;
        _attackInProgress = false;
        DisableDamageArea();
    }
}

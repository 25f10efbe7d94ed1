using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>
/// Turns a weapon's visible mesh end over end while the weapon flies free; puts it back to its rest pose the moment
/// it stops (stuck, frozen by a pull-back, caught), so a stuck knife points into what it hit.
/// </summary>
public sealed class WeaponSpin : Component, ILateUpdate
{
    public float degreesPerSecond = 900f;
    public Vector3 axis = Vector3.UnitX;

    private WeaponScript? _weapon;
    private Quaternion _rest = Quaternion.Identity;
    private bool _spinning;

    protected override void OnStart()
    {
        _weapon = GetComponent<WeaponScript>();
        if (_weapon?.model != null) _rest = _weapon.model.LocalRotation;
    }

    public void LateUpdate()
    {
        var w = _weapon;
        if (w?.model == null) return;
        bool spin = w.activated && !w.stopIt && Transform.Parent == null && w.IsDynamic;
        if (spin)
        {
            var step = Quaternion.CreateFromAxisAngle(axis, degreesPerSecond * MathX.Deg2Rad * GameClock.DeltaTime);
            w.model.LocalRotation = Quaternion.Normalize(w.model.LocalRotation * step);
        }
        else if (_spinning) w.model.LocalRotation = _rest;
        _spinning = spin;
    }
}

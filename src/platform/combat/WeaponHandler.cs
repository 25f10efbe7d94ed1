namespace IsleThrow.Platform.Combat;

/// <summary>
/// The character side of a weapon: equips <see cref="InitialWeapon"/> before the first frame and uses the
/// current weapon on <see cref="UseWeapon"/>, or on every press of the pointer when <see cref="UseOnPointerDown"/>.
/// </summary>
public sealed class WeaponHandler : Component, IFrameUpdate
{
    public Weapon? InitialWeapon;
    public bool UseOnPointerDown;

    public Weapon? CurrentWeapon { get; private set; }

    protected override void OnStart()
    {
        if (InitialWeapon != null && CurrentWeapon == null) Equip(InitialWeapon);
    }

    /// <summary>Makes <paramref name="weapon"/> the current one (null puts it away) and sets it up for this character.</summary>
    public void Equip(Weapon? weapon)
    {
        CurrentWeapon = weapon;
        if (weapon == null) return;
        weapon.SetWielder(Owner);
        weapon.Initialization();
    }

    public void UseWeapon()
    {
        if (CurrentWeapon != null && Component.Exists(CurrentWeapon)) CurrentWeapon.Use();
    }

    public void Update()
    {
        if (UseOnPointerDown && Runtime!.Input.PointerDown) UseWeapon();
    }
}

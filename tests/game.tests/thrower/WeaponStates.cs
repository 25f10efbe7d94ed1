/*
 * Compares a weapon with what its state demands: flags and kinematic body first, then collisions,
 * gravity and parent where the state fixes them.
 */
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

/// <summary>What each weapon state promises of the weapon's flags and body.</summary>
internal static class WeaponStates
{
    public static void AssertIn(WeaponScript w, WeaponState state)
    {
        Assert.Equal(state, w.State);
        var rb = w.GetComponent<RigidBody>()!;
        (bool activated, bool stopIt, bool kinematic) expected = state switch
        {
            WeaponState.Held => (false, false, true),
            WeaponState.Flying => (true, false, false),
            WeaponState.Stuck => (false, true, true),
            WeaponState.Dropped => (true, false, false),
            _ => (false, false, true),
        };
        Assert.Equal(expected, (w.activated, w.stopIt, rb.IsKinematic));
        // Flying is left out, as a thrown weapon has its collisions off for the first 0.15 s and
        // on afterwards.
        if (state is WeaponState.Held or WeaponState.Dropped) Assert.False(rb.DetectCollisions);
        if (state is WeaponState.Flying or WeaponState.Dropped) Assert.True(rb.UseGravity);
        if (state is WeaponState.Stuck or WeaponState.Pooled) Assert.False(rb.UseGravity);
        if (state is WeaponState.Flying or WeaponState.Dropped) Assert.Null(w.Transform.Parent);
        // Fails for a weapon whose body or parent was changed from outside, even if all the values
        // above fit.
        Assert.True(w.BodyAsLeft, "nothing but the weapon's own changes of state wrote its body or its parent");
    }
}

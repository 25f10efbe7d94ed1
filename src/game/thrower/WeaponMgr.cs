using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>
/// The weapon template list. Index 0 is the player's (and the fever) weapon; rivals draw from the middle entries,
/// never the first or the last.
/// </summary>
[StartOrder(Flow.StartOrders.WeaponList)]
public sealed class WeaponMgr : SingleInstance<WeaponMgr>
{
    public static WeaponMgr? Instance => Current;

    public List<Template> weaponTemplates = new();

    /// <summary>Entry <paramref name="idx"/> of the list; null (with an error naming the index) when there is none.</summary>
    public Template? GetWeaponIdx(int idx)
    {
        if (idx >= 0 && idx < weaponTemplates.Count) return weaponTemplates[idx];
        Log.Error($"Weapon index {idx} is outside the weapon list ({weaponTemplates.Count} templates); add the template to WeaponMgr.weaponTemplates.");
        return null;
    }
}

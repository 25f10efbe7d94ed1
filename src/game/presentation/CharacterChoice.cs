using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;

namespace IsleThrow.Presentation;

/// <summary>
/// The player's weapon and look, picked on the character panel and kept in the store ("CharacterWeapon",
/// "CharacterLook"). The chosen weapon becomes the first of the weapon list, the one the player's thrower
/// takes into its hand; the others unlock as the player passes the levels in <see cref="unlockAt"/>.
/// </summary>
[StartOrder(StartOrders.WeaponList)]
public sealed class CharacterChoice : Component
{
    public const string WeaponKey = "CharacterWeapon", LookKey = "CharacterLook";

    /// <summary>The weapon list as built, in its order; the choice reorders <see cref="WeaponMgr"/>'s copy.</summary>
    public List<Template> weapons = new();
    /// <summary>Per weapon: the number of levels to have passed before it can be picked.</summary>
    public int[] unlockAt = Array.Empty<int>();
    public Color[] shirts = Array.Empty<Color>();
    public Color[] hats = Array.Empty<Color>();
    /// <summary>Per weapon and per look: the button's frame, lit for the current pick.</summary>
    public List<Image> weaponFrames = new(), lookFrames = new();
    public List<Label> weaponCaptions = new();
    /// <summary>The caption over the weapons: it says how to unlock a locked one when that is pressed.</summary>
    public Label? weaponHeading;
    public string weaponHeadingText = "WEAPON";
    public Color pickedColor = new(1f, 0.84f, 0.3f, 1f), idleColor = new(1f, 1f, 1f, 0.15f);

    public int Weapon { get; private set; }
    public int Look { get; private set; }

    protected override void OnStart()
    {
        var store = Runtime!.Store;
        Weapon = Math.Clamp(store.GetInt(WeaponKey, 0), 0, Math.Max(0, weapons.Count - 1));
        if (!Unlocked(Weapon)) Weapon = 0;
        Look = Math.Clamp(store.GetInt(LookKey, 0), 0, Math.Max(0, shirts.Length - 1));
        Apply();
    }

    public int LevelsPassed => Runtime?.Store.GetInt(MyGameManager.MaxPassedLevelKey, 0) ?? 0;

    public bool Unlocked(int weapon) => weapon >= 0 && weapon < weapons.Count && (weapon >= unlockAt.Length || LevelsPassed >= unlockAt[weapon]);

    public void PickWeapon(int weapon)
    {
        if (weaponHeading != null)
            weaponHeading.Text = weapon >= 0 && weapon < weapons.Count && !Unlocked(weapon)
                ? "CLEAR LEVEL " + unlockAt[weapon].ToString(System.Globalization.CultureInfo.InvariantCulture) + " TO UNLOCK IT"
                : weaponHeadingText;
        if (!Unlocked(weapon) || weapon == Weapon) { Refresh(); return; }
        Weapon = weapon;
        Save(WeaponKey, weapon);
        Apply();
    }

    public void PickLook(int look)
    {
        if (look < 0 || look >= shirts.Length || look == Look) return;
        Look = look;
        Save(LookKey, look);
        Apply();
    }

    /// <summary>Puts the choice into play and onto the panel (call again after a level is won: more may be unlocked).</summary>
    public void Apply()
    {
        var mgr = WeaponMgr.Instance;
        if (mgr != null && weapons.Count > 0)
        {
            // The pick first, the others after it in their own order, so rivals keep drawing from the same kind of list.
            mgr.weaponTemplates.Clear();
            mgr.weaponTemplates.Add(weapons[Weapon]);
            for (int i = 0; i < weapons.Count; i++) if (i != Weapon) mgr.weaponTemplates.Add(weapons[i]);
        }
        if (weapons.Count > 0) Rearm(weapons[Weapon]);
        if (Look < shirts.Length && Look < hats.Length && Owner.Scene != null)
        {
            var bars = Owner.Scene.FindAll<RaceBar>(includeInactive: true);
            foreach (var look in Owner.Scene.FindAll<ThrowerLook>(includeInactive: true))
            {
                if (!look.Owner.CompareTag(GameTags.Player)) continue;
                look.Apply(shirts[Look], hats[Look]);
                // The race bar shows each thrower in its shirt colour: the player's follows the pick.
                foreach (var bar in bars) bar.colors[look.Owner.Name] = shirts[Look];
            }
        }
        Refresh();
    }

    // The pick is made on the start screen, with the old weapon already in the hand: swap it for the new one.
    private void Rearm(Template pick)
    {
        if (Owner.Scene == null) return;
        foreach (var t in Owner.Scene.FindAll<ThrowController>())
        {
            if (!t.Enabled || t.isAIController || t.hand == null || t.hand.ChildCount == 0) continue;
            var held = t.hand.GetChild(0).Owner;
            if (held.Name.StartsWith(pick.Name + "(Clone)", StringComparison.Ordinal)) continue;
            // The weapon goes out of play itself: its body and parent are its own to set.
            if (held.GetComponent<WeaponScript>() is { } weapon) weapon.BackToPool();
            else ObjectPooler.SharedInstance?.ReturnToPool(held);
            if (t.hand.ChildCount == 0) t.InitWeapon(0, true, false);
        }
    }

    private void Refresh()
    {
        for (int i = 0; i < weaponFrames.Count; i++) weaponFrames[i].Color = i == Weapon ? pickedColor : idleColor;
        for (int i = 0; i < lookFrames.Count; i++) lookFrames[i].Color = i == Look ? pickedColor : idleColor;
        for (int i = 0; i < weaponCaptions.Count && i < weapons.Count; i++)
            weaponCaptions[i].Text = Unlocked(i) ? weapons[i].Name.ToUpperInvariant() : "LEVEL " + unlockAt[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Save(string key, int value)
    {
        var store = Runtime!.Store;
        store.SetInt(key, value);
        store.Save();
    }
}

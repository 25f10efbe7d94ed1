using IsleThrow.Platform.Feedback;

namespace IsleThrow.Platform.Combat;

/// <summary>
/// Base of the weapons a character's <see cref="WeaponHandler"/> equips. Equipping names the
/// <see cref="Wielder"/> and calls <see cref="Initialization"/>; each use calls <see cref="WeaponUse"/>.
/// Overrides call the base first.
/// </summary>
public abstract class Weapon : Component
{
    public string WeaponName = "";
    public FeedbackPlayer? WeaponUsedFeedback;

    /// <summary>The character holding the weapon, once equipped.</summary>
    public SceneObject? Wielder { get; private set; }

    public bool IsInitialized { get; private set; }

    public int UseCount { get; private set; }

    public void SetWielder(SceneObject? wielder) => Wielder = wielder;

    /// <summary>Set-up when the weapon is equipped; may run more than once.</summary>
    public virtual void Initialization()
    {
        IsInitialized = true;
        WeaponUsedFeedback?.Initialize(Owner);
    }

    /// <summary>One use: the base counts it and plays the use feedback.</summary>
    public virtual void WeaponUse()
    {
        UseCount++;
        WeaponUsedFeedback?.Play(Transform.Position);
    }

    /// <summary>Uses the weapon, setting it up first if nobody did. An inactive weapon is not used.</summary>
    public void Use()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Weapon '{Owner.Name}' was used while inactive; activate it first.");
            return;
        }
        if (!IsInitialized) Initialization();
        WeaponUse();
    }
}

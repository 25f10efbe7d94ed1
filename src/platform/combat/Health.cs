using IsleThrow.Platform.Feedback;

namespace IsleThrow.Platform.Combat;

/// <summary>
/// Hit points of a character or prop that damage-dealing components (<see cref="DamageOnTouch"/>) can wear down.
/// A hit may grant a spell of invincibility during which further hits are refused. Reaching zero calls
/// <see cref="Died"/> once; <see cref="Revive"/> restores the initial health.
/// </summary>
public sealed class Health : Component
{
    public int InitialHealth = 10;
    public int MaximumHealth = 10;
    /// <summary>Refuses every hit while set.</summary>
    public bool Invulnerable;
    public FeedbackPlayer? DamageFeedbacks;
    public FeedbackPlayer? DeathFeedbacks;
    /// <summary>Called with the health after a hit that took it to zero.</summary>
    public Action<Health>? Died;

    private long _invincibleUntilFrame = long.MinValue;
    private bool _ready;
    private int _current;

    public int CurrentHealth
    {
        get { EnsureReady(); return _current; }
    }

    public bool IsDead => CurrentHealth <= 0;

    /// <summary>The one who dealt the last hit, if it said.</summary>
    public SceneObject? LastInstigator { get; private set; }

    /// <summary>True when a hit now would take health off.</summary>
    public bool CanTakeDamage => !Invulnerable && !IsDead && (Runtime?.Clock.Frame ?? 0) >= _invincibleUntilFrame;

    protected override void OnCreated()
    {
        EnsureReady();
        DamageFeedbacks?.Initialize(Owner);
        DeathFeedbacks?.Initialize(Owner);
    }

    /// <summary>
    /// Takes <paramref name="damage"/> off (never below zero) unless hits are refused now, then refuses further
    /// hits for <paramref name="invincibilitySeconds"/>. Returns whether the hit counted.
    /// </summary>
    public bool Damage(int damage, SceneObject? instigator, float invincibilitySeconds)
    {
        if (!CanTakeDamage || damage <= 0) return false;
        LastInstigator = instigator;
        _current = Math.Max(0, _current - damage);
        if (invincibilitySeconds > 0f && Runtime is { } rt)
            _invincibleUntilFrame = rt.Clock.Frame + GameClock.SecondsToFrames(invincibilitySeconds);
        if (_current > 0)
        {
            DamageFeedbacks?.Play(Transform.Position);
            return true;
        }
        DeathFeedbacks?.Play(Transform.Position);
        Died?.Invoke(this);
        return true;
    }

    /// <summary>Back to the initial health, with no invincibility left.</summary>
    public void Revive()
    {
        _ready = true;
        _current = Math.Clamp(InitialHealth, 0, Math.Max(0, MaximumHealth));
        _invincibleUntilFrame = long.MinValue;
        LastInstigator = null;
    }

    private void EnsureReady()
    {
        if (!_ready) Revive();
    }
}

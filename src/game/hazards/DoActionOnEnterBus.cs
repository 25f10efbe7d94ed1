using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Hazards;

/// <summary>
/// A section's goal gate: the first time in a section that a thrower's weapon passes through it, that thrower has
/// finished the section, and one second later the gate says so on the game-event bus with the thrower's name.
/// </summary>
public sealed class DoActionOnEnterBus : Component, ITriggerListener, IGameEventListener
{
    public Action? newEventEnter;
    public Action? newEventEnterWeapon;
    public string TriggerEventName = GameEventNames.SectionDone;
    public FeedbackPlayer? EnterFeedback;
    public FeedbackPlayer? EnterFeedbackPlayer;
    public List<string> triggerdBy = new();
    /// <summary>The section this gate closes, set by the level builder; -1 (any thrower, anywhere) when not built in a level.</summary>
    public int SectionIndex = -1;


    protected override void OnCreated()
    {
        EnterFeedback?.Initialize(Owner);
        EnterFeedbackPlayer?.Initialize(Owner);
    }

    protected override void OnActivated()
    {
        GameEvents.Register(this);
        triggerdBy.Clear();
    }

    protected override void OnDeactivated()
    {
        GameEvents.Unregister(this);
        triggerdBy.Clear();
    }

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionStart) triggerdBy.Clear();
    }

    public void OnTriggerEnter(Collider other)
    {
        newEventEnter?.Invoke();
        if (!other.Owner.CompareTag(GameTags.Weapon)) return;
        var weapon = other.Owner.GetComponent<WeaponScript>() ?? other.AttachedRigidBody?.Owner.GetComponent<WeaponScript>();
        if (weapon == null)
        {
            Log.Warning("No WeaponScript");
            return;
        }
        var thrower = weapon.throwCtrl;
        if (!Component.Exists(thrower))
        {
            // A weapon that was never thrown by anyone cannot finish a section for anyone.
            Log.Warning($"The weapon '{other.Owner.Name}' passed the gate '{Owner.Name}' without a thrower; ignored.");
            return;
        }
        string name = thrower!.Owner.Name;
        if (triggerdBy.Contains(name)) return;
        bool player = thrower.Owner.CompareTag(GameTags.Player);
        // A long throw can fly on through the gate of a section its thrower has not reached yet. Taken there, the
        // pass would move the thrower on one section too many, and used up, this gate could never let that
        // thrower finish its section once it stands here: the level would never end.
        int at = player ? LevelSectionSpawner.Instance?.CurSectionNum ?? SectionIndex : thrower.localSectionNum;
        if (SectionIndex >= 0 && at != SectionIndex) return;
        triggerdBy.Add(name);

        Replay(player ? EnterFeedbackPlayer : EnterFeedback);
        thrower.MoveOnSection();
        newEventEnterWeapon?.Invoke();
        StartDelayed(1f, _announce ??= Announce, name);
    }

    private static void Replay(FeedbackPlayer? feedback)
    {
        if (feedback == null) return;
        feedback.Stop();
        feedback.Play();
    }

    private Action<string>? _announce;

    private void Announce(string throwerName)
    {
        GameEvent.Trigger(TriggerEventName, throwerName);
    }
}

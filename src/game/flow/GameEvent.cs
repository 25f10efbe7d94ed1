using IsleThrow.Platform.Events;

namespace IsleThrow.Flow;

/// <summary>The names of the game's events, as they travel on the bus; raise and hear them by these.</summary>
public static class GameEventNames
{
    public const string SectionStart = "SectionStart";
    public const string SectionCompleted = "SectionCompleted";
    public const string SectionCreated = "SectionCreated";
    public const string SectionDone = "SECTIONDONE";
    public const string CheckPos = "CHECKPOS";
    public const string LastHole = "LASTHOLE";
    public const string GameOver = "GameOver";
    public const string RagdollDown = "RAGDOLLDOWN";
    public const string PointUser = "PointUser";
    public const string PointUser3 = "3PointUser";
    public const string PointEnemy = "PointEnemy";
    public const string BossScore = "BossScore";
    public const string BossFight = "BOSSFIGHT";
    public const string ResetCam = "RESETCAM";
    public const string FeverUpdate = "FEVERUPDATE";
    public const string Crown = "CROWN";
    public const string CastleCam = "CASTLECAM";
    public const string MissedKnife = "MissedKnife";
    /// <summary>A knife of the player's leaves the hand.</summary>
    public const string KnifeThrown = "KnifeThrown";
}

/// <summary>The record on the game-event bus: a name and an optional value (empty in the one-argument form).</summary>
public readonly struct GameEvent
{
    public GameEvent(string eventName, string eventValue = "")
    {
        EventName = eventName;
        EventValue = eventValue ?? "";
    }

    public string EventName { get; }
    public string EventValue { get; }

    /// <summary>Raises the event on the bus; every listener has handled it when this returns.</summary>
    public static void Trigger(string eventName) => EventBus<GameEvent>.Trigger(new GameEvent(eventName));

    public static void Trigger(string eventName, string eventValue) => EventBus<GameEvent>.Trigger(new GameEvent(eventName, eventValue));

    public override string ToString() => EventValue.Length == 0 ? EventName : $"{EventName}/{EventValue}";
}

/// <summary>A component that hears game events. Register on activation, unregister on deactivation.</summary>
public interface IGameEventListener : IEventListener<GameEvent>
{
    void OnGameEvent(GameEvent e);

    void IEventListener<GameEvent>.OnEvent(in GameEvent e) => OnGameEvent(e);
}

/// <summary>Registration helpers for the game-event bus.</summary>
public static class GameEvents
{
    public static void Register(IGameEventListener listener) => EventBus<GameEvent>.Register(listener);
    public static void Unregister(IGameEventListener listener) => EventBus<GameEvent>.Unregister(listener);
}

using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;

namespace IsleThrow.Presentation;

/// <summary>Plays a feedback player whenever a named game event is raised (the loss sting on "GameOver").</summary>
public sealed class EventFeedback : Component, IGameEventListener
{
    public string EventName = GameEventNames.GameOver;
    public FeedbackPlayer? Feedback;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == EventName) Feedback?.Play();
    }
}

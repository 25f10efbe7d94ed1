using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;

namespace IsleThrow.Presentation;

/// <summary>
/// Picks the music for what is on the screen (the start screen and the lost screen a calm loop, play its own, a
/// boss fight a tenser one, the won screen a bright one) and plays the crown's sting when the lead of the race
/// passes to another thrower. Each frame it also moves a sound capture on, when one runs.
/// </summary>
public sealed class MusicDirector : Component, IFrameUpdate, IGameEventListener
{
    public SceneObject? startScreen, wonScreen, lostScreen;
    public float crownVolume = 0.5f;

    private string? _leader;
    private readonly List<BossFight> _fights = new();
    private bool _findFights = true;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
            case GameEventNames.ResetCam:
                _leader = null;
                _findFights = true;
                break;
            case GameEventNames.BossFight:
                _findFights = true;
                break;
            case GameEventNames.Crown:
                // The standings name the leader over and over; only a new one is news.
                if (_leader != null && e.EventValue != _leader && Runtime is { } rt) AudioService.Of(rt).Play(SoundId.CrownChange, crownVolume);
                _leader = e.EventValue;
                break;
        }
    }

    public void Update()
    {
        if (Runtime is not { } rt) return;
        var audio = AudioService.Of(rt);
        audio.SetMusic(MoodNow(rt));
        audio.Advance(GameClock.DeltaTime);
    }

    private MusicId MoodNow(Runtime rt)
    {
        if (wonScreen is { ActiveInHierarchy: true }) return MusicId.Win;
        if (startScreen is { ActiveInHierarchy: true } || lostScreen is { ActiveInHierarchy: true }) return MusicId.StartScreen;
        // The fights are looked up when a section starts, not walked for every frame.
        if (_findFights)
        {
            _fights.Clear();
            rt.Scene.FindAll(_fights);
            _findFights = false;
        }
        foreach (var fight in _fights)
            if (fight.Fighting) return MusicId.Boss;
        return MusicId.Play;
    }
}

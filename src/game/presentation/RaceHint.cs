using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// Tells a newcomer what the game is on the first levels: a line on the start screen, and a banner over the
/// first seconds of play (held while the throwers still wait for the tap that starts them).
/// </summary>
public sealed class RaceHint : Component, IGameEventListener, IFrameUpdate
{
    /// <summary>The hint shows on levels 1 to this one.</summary>
    public int levelsWithHint = 3;
    public SceneObject? startScreenHint;
    public SceneObject? playBanner;
    public AlphaGroup? playBannerGroup;
    public float bannerSeconds = 4f;
    /// <summary>A level raced against the ghost of a best run is no newcomer's: the banner gives way to the ghost's row.</summary>
    public GhostRun? ghost;

    private int _framesLeft;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public bool HintLevel => MyGameManager.CurLevelNum < levelsWithHint;

    /// <summary>The card the start screen's hint lines sit on, and its second line (how to throw).</summary>
    public UiRect? hintCard, howToLine;
    public float cardHeight = 200f, howToY = -540f, compactCardHeight = 110f, compactHowToY = -450f;

    protected override void OnStart()
    {
        ShowStartHint();
        playBanner?.SetActive(false);
    }

    // Without the race line the card closes up on the line left, rather than keeping an empty line above it.
    private void ShowStartHint()
    {
        bool race = HintLevel;
        startScreenHint?.SetActive(race);
        if (hintCard != null) hintCard.Size = new System.Numerics.Vector2(hintCard.Size.X, race ? cardHeight : compactCardHeight);
        if (howToLine != null) howToLine.AnchoredPosition = new System.Numerics.Vector2(howToLine.AnchoredPosition.X, race ? howToY : compactHowToY);
    }

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionCreated) ShowStartHint();
        else if (e.EventName == GameEventNames.SectionStart)
        {
            _framesLeft = HintLevel ? GameClock.SecondsToFrames(bannerSeconds) : 0;
            playBanner?.SetActive(_framesLeft > 0);
        }
        else if (e.EventName is GameEventNames.SectionCompleted or GameEventNames.GameOver)
        {
            _framesLeft = 0;
            playBanner?.SetActive(false);
        }
    }

    public void Update()
    {
        if (_framesLeft <= 0) return;
        if (ghost is { Showing: true }) _framesLeft = 0;
        var player = RaceScreens.Player();
        if (_framesLeft > 0 && (player == null || !player.isRestart)) _framesLeft--;
        if (playBannerGroup != null) playBannerGroup.Alpha = Math.Clamp(_framesLeft / 30f, 0f, 1f);
        if (_framesLeft <= 0) playBanner?.SetActive(false);
    }
}

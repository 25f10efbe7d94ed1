using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;

namespace IsleThrow.Flow;

/// <summary>
/// A short look over a freshly built level before it is played: the sky view switches on over the castle and
/// glides back along the islands to the start, then hands back to the steady view. A press (pointer or key)
/// skips it. Only a level new to the run is flown over: the first one and each reached by winning the one before; the
/// same level built again (a retry after a loss, a restart from the pause menu) is not.
/// </summary>
public sealed class LevelFlyOver : Component, IGameEventListener, IFrameUpdate
{
    /// <summary>The sky view: a virtual camera object carrying the <see cref="SkyCamera"/>.</summary>
    public SkyCamera? sky;
    public float duration = 2.2f;
    /// <summary>Where the glide ends, relative to the start of the row.</summary>
    public Vector3 endFocus = new(0f, 0f, 2f);
    /// <summary>The view the game goes back to; cut back to it quickly when the fly-over is skipped.</summary>
    public IsleThrow.Platform.Render.VirtualCamera? returnView;
    public float skipBlend = 0.15f;

    private float _returnBlend = -1f;
    // The level flown over last, so building it again does not fly over it again.
    private int _flownLevel = -1;

    // Frames of the glide so far: the time is counted in whole frames of the game clock.
    private int _frames;
    private Vector3 _from;

    public bool Flying { get; private set; }

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart() => sky?.Owner.SetActive(false);

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionCreated:
                var spawner = LevelSectionSpawner.Instance;
                int level = MyGameManager.CurLevelNum;
                if (spawner == null || spawner.playerWasDead || level == _flownLevel)
                {
                    End(skipped: true);
                    break;
                }
                _flownLevel = level;
                Begin(spawner.CurrentLevelData?.Castle?.Position ?? new Vector3(0f, 0f, 40f));
                break;
            case GameEventNames.SectionStart:
                // NEXT LEVEL builds the level and starts it in one go: that start is the fly-over's own level, and
                // it goes on (the throwers wait for a tap meanwhile). A start later on (the start button) ends it.
                if (_frames == 0) break;
                End(skipped: true);
                break;
            case GameEventNames.GameOver:
                End(skipped: true);
                break;
        }
    }

    private void Begin(Vector3 castle)
    {
        if (sky == null) return;
        _from = new Vector3(castle.X, 0f, castle.Z - 4f);
        _frames = 0;
        sky.Focus = _from;
        sky.Owner.SetActive(true);
        Flying = true;
        if (Runtime is { } rt) AudioService.Of(rt).Play(SoundId.FlyOver, 0.45f);
    }

    public void Update()
    {
        if (_returnBlend >= 0f && returnView != null && !Flying)
        {
            returnView.BlendTime = _returnBlend;
            _returnBlend = -1f;
        }
        if (!Flying || sky == null) return;
        var input = Runtime!.Input;
        float t = ++_frames / (float)GameClock.FramesPerSecond;
        if (_frames >= GameClock.SecondsToFrames(duration)) { End(skipped: false); return; }
        if (t > 0.1f && Runtime.Aim.AnyPress) { End(skipped: true); return; }
        float k = t / duration;
        float ease = k * k * (3f - 2f * k);
        sky.Focus = Vector3.Lerp(_from, endFocus, ease);
    }

    private void End(bool skipped)
    {
        if (!Flying) return;
        Flying = false;
        // A skip means "let me play": cut back almost at once (the view's own blend comes back a frame later).
        if (skipped && returnView != null && _returnBlend < 0f)
        {
            _returnBlend = returnView.BlendTime;
            returnView.BlendTime = skipBlend;
        }
        sky?.Owner.SetActive(false);
    }
}

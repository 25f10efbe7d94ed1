using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Events;
using IsleThrow.Platform.Feedback;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Hazards;

/// <summary>
/// The fight with a section's boss: when the player reaches the boss's section (or "BOSSFIGHT" is raised there)
/// the boss-fight screen flashes up and the boss bar shows the boss's lives; every throw that strikes the boss (a
/// <see cref="ThrowHit"/> of <see cref="ThrowOutcome.Struck"/> on it) takes one off the bar, as does a blast that
/// takes one, and the bar goes once the boss is down. The boss gets its full lives back at the start of each fight,
/// since a character that stands up again has one life.
/// </summary>
public sealed class BossFight : Component, IGameEventListener, IEventListener<ThrowHit>, IFrameUpdate
{
    public RagdollScript? boss;
    public string bossName = "BOSS";
    /// <summary>Lives of the boss at the start of a fight.</summary>
    public int lives = 5;
    public float screenTime = 1.6f;

    private bool _started;
    private int _shownLives;

    public bool Fighting { get; private set; }

    protected override void OnActivated()
    {
        GameEvents.Register(this);
        EventBus<ThrowHit>.Register(this);
        _started = false;
        Fighting = false;
    }

    protected override void OnDeactivated()
    {
        GameEvents.Unregister(this);
        EventBus<ThrowHit>.Unregister(this);
        if (Fighting) ShowBar(MenuController.Instance, false);
        Fighting = false;
    }

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
                End();
                _started = true;
                break;
            case GameEventNames.BossFight:
                if (_started && SectionWatch.IsCurrent(Transform)) Begin();
                break;
            case GameEventNames.GameOver:
            case GameEventNames.ResetCam:
                End();
                _started = false;
                break;
        }
    }

    public void Update()
    {
        if (boss == null) return;
        if (!Fighting)
        {
            if (_started && !boss.GotAimed && SectionWatch.IsCurrent(Transform)) Begin();
            return;
        }
        // Bombs rain on a boss island too, and a blast in front of the row takes a life with no throw behind it.
        int left = boss.GotAimed ? 0 : Math.Max(0, boss.Lives);
        if (left < _shownLives) ShowLives(left);
    }

    // A throw takes at most one life from a character, so each strike of a throw on the boss is one life off the
    // bar, as the strike lands; the one that fells the boss empties it.
    public void OnEvent(in ThrowHit hit)
    {
        if (!Fighting || boss == null || hit.Outcome != ThrowOutcome.Struck || !ReferenceEquals(hit.Character, boss)) return;
        ShowLives(boss.GotAimed ? 0 : _shownLives - 1);
    }

    private void ShowLives(int left)
    {
        left = Math.Max(0, left);
        if (left >= _shownLives) return;
        MenuController.Instance?.BossDecreaseCurLive(_shownLives - left);
        if (Runtime is { } rt) AudioService.Of(rt).Play(SoundId.BossLifeLost, 0.7f);
        _shownLives = left;
        if (left == 0) StartDelayed(1f, _end);
    }

    private void Begin()
    {
        if (Fighting || boss == null || boss.GotAimed) return;
        Fighting = true;
        boss.Lives = Math.Max(1, lives);
        _shownLives = boss.Lives;
        var gui = GUIManager.Instance;
        if (gui != null)
        {
            gui.SetBossScreen(true);
            _screenOf = gui;
            StartDelayed(screenTime, _hideScreen);
        }
        var menu = MenuController.Instance;
        if (menu == null) return;
        menu.BossSetName(bossName);
        menu.BossInitLives(_shownLives);
        ShowBar(menu, true);
    }

    // The boss bar comes and goes over the race HUD, which stays: the ranking matters most in the race's last island.
    private static void ShowBar(MenuController? menu, bool show)
    {
        if (menu?.BossCanvas == null || menu.BossCanvasGrp == null) return;
        menu.StartRoutine(show ? menu.FadeIn(0.2f, menu.BossCanvas, menu.BossCanvasGrp) : menu.FadeOut(0.3f, menu.BossCanvas, menu.BossCanvasGrp));
    }

    private void End()
    {
        if (!Fighting) return;
        Fighting = false;
        ShowBar(MenuController.Instance, false);
    }

    // Delayed calls made once with the fight: an iterator for each of these was made in play.
    private readonly Action _end, _hideScreen;
    private GUIManager? _screenOf;

    public BossFight()
    {
        _end = End;
        _hideScreen = HideScreen;
    }

    private void HideScreen() => _screenOf?.SetBossScreen(false);
}

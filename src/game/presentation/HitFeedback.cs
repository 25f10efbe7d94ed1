using System.Globalization;
using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Tween;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// What a hit feels like on the HUD: the player's score with its name, a "+1" (or "+3") that rises from it, a
/// combo call-out through the menu layer's combo display when hits come quickly one after another, and a fever
/// banner while the fever weapon is armed.
/// </summary>
public sealed class HitFeedback : Component, IGameEventListener, IFrameUpdate
{
    // The delayed calls' delegates, made with the object: made at their first use, they came in the middle of play.
    private readonly Action _resetScoreScale;

    public HitFeedback()
    {
        _resetScoreScale = ResetScoreScale;
    }

    /// <summary>Hits closer together than this, in seconds, make a combo.</summary>
    public float comboWindow = 1.2f;
    /// <summary>
    /// Seconds between two combo call-outs. Each one shows at a random spot for its own short life, so a call-out
    /// on every quick hit stacked several over each other; the next hit after the gap shows the count reached.
    /// </summary>
    public float calloutGap = 0.9f;
    /// <summary>The HUD's score (the game manager writes it, with its reveal); a rise gives it a little punch here.</summary>
    public Label? scoreLabel;
    /// <summary>Labels reused in turn for the rising "+N" pop-ups.</summary>
    public List<Label> popups = new();
    public float popupSeconds = 0.8f;
    public float popupRise = 110f;
    public SceneObject? feverBanner;
    public AlphaGroup? feverGroup;

    private static readonly string[] s_combo = { "", "", "COMBO x2", "COMBO x3", "COMBO x4", "COMBO x5", "COMBO x6", "COMBO x7", "COMBO x8", "COMBO x9" };

    private readonly List<(Vector2 Home, int Age)> _popupState = new();
    private static readonly string[] s_plus = Enumerable.Range(0, 40).Select(n => "+" + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    private int _nextPopup, _combo, _shownScore = -1, _popupPoints;
    private long _lastHitFrame = long.MinValue / 2;
    private long _lastCalloutFrame = long.MinValue / 2;

    /// <summary>Hits in the current combo (1 for a lone hit).</summary>
    public int Combo => _combo;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart()
    {
        _popupState.Clear();
        foreach (var p in popups)
        {
            _popupState.Add((p.Transform.LocalPosition.AsVector2(), -1));
            p.Owner.SetActive(false);
        }
        feverBanner?.SetActive(false);
        ShowScore();
    }

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
            case GameEventNames.LastHole:
            case GameEventNames.GameOver:
                // A level's end closes its combo: the next level's first hit starts counting again.
                _combo = 0;
                _lastHitFrame = _lastCalloutFrame = long.MinValue / 2;
                break;
            // Once the level is decided hits no longer score, so they pop nothing either.
            case GameEventNames.PointUser when MyGameManager.Instance is not { LevelDecided: true }: Hit(1); break;
            case GameEventNames.PointUser3 when MyGameManager.Instance is not { LevelDecided: true }: Hit(3); break;
        }
    }

    private void Hit(int points)
    {
        long frame = Runtime!.Clock.Frame;
        _combo = frame - _lastHitFrame <= GameClock.SecondsToFrames(comboWindow) ? _combo + 1 : 1;
        _lastHitFrame = frame;
        Popup(points);
        if (_combo >= 2 && frame - _lastCalloutFrame >= GameClock.SecondsToFrames(calloutGap))
        {
            _lastCalloutFrame = frame;
            MenuController.Instance?.ShowCombo(_combo < s_combo.Length ? s_combo[_combo] : "COMBO x9+", points);
        }
    }

    /// <summary>
    /// A hit while the last "+N" still rises adds to it and starts it again, so quick hits read as one growing number
    /// instead of pop-ups stacked over each other.
    /// </summary>
    private void Popup(int points)
    {
        if (popups.Count == 0) return;
        int last = (_nextPopup + popups.Count - 1) % popups.Count;
        int i = _popupState[last].Age >= 0 ? last : _nextPopup;
        if (i != last) { _nextPopup = (_nextPopup + 1) % popups.Count; _popupPoints = 0; }
        _popupPoints += points;
        var label = popups[i];
        label.Text = _popupPoints < s_plus.Length ? s_plus[_popupPoints] : TextCache.Of("+", _popupPoints);
        label.Owner.SetActive(true);
        _popupState[i] = (_popupState[i].Home, 0);
    }

    public void Update()
    {
        ShowScore();
        int life = GameClock.SecondsToFrames(popupSeconds);
        for (int i = 0; i < popups.Count; i++)
        {
            var (home, age) = _popupState[i];
            if (age < 0) continue;
            age++;
            var label = popups[i];
            float t = Math.Clamp(age / (float)life, 0f, 1f);
            label.Transform.LocalPosition = new Vector3(home.X, home.Y + popupRise * t, 0f);
            label.Color = label.Color.WithAlpha(1f - t * t);
            if (age >= life) { label.Owner.SetActive(false); age = -1; }
            _popupState[i] = (home, age);
        }

        var player = RaceScreens.Player();
        bool fever = player != null && player.feverWeaponIsready && !player.feverWeaponUsed;
        if (feverBanner != null && feverBanner.ActiveSelf != fever)
        {
            feverBanner.SetActive(fever);
            if (fever) feverBanner.Transform.DoPunchScale(new Vector3(0.35f), 0.4f, 8, 0.8f);
        }
        if (fever && feverGroup != null) feverGroup.Alpha = 0.75f + 0.25f * MathF.Sin(Runtime!.Clock.TimeF * 8f);
    }

    private void ShowScore()
    {
        int score = MyGameManager.Instance?.ScorePlayer ?? 0;
        if (scoreLabel == null || score == _shownScore) return;
        _shownScore = score;
        if (score > 0) scoreLabel.Transform.DoPunchScale(new Vector3(0.2f), 0.15f, 8, 1f).OnComplete(_resetScoreScale);
    }

    private void ResetScoreScale()
    {
        if (scoreLabel != null) scoreLabel.Transform.LocalScale = Vector3.One;
    }
}

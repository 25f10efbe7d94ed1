using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Tween;
using IsleThrow.Presentation;

namespace IsleThrow.Hazards;

/// <summary>The boss prop: shows the level's score on its label and blows up when the level is won.</summary>
public sealed class BossHelper : Component, IGameEventListener
{
    public const float ScoreRevealTime = 0.7f;

    public ExlpodeMe? expldScr;
    public WorldText? BossScore;

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    public void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionCompleted)
        {
            // A level can be reported complete twice (the timer has two completion callbacks); the prop blows once per arming.
            if (Component.Exists(expldScr) && !expldScr!.bombHasExploded) expldScr.Explode();
        }
        else if (e.EventName == GameEventNames.BossScore)
        {
            if (!Component.Exists(BossScore)) return;
            int score = GUIManager.Instance?.LevelScoreInt ?? 0;
            BossScore!.DoText(TextCache.Number(score), ScoreRevealTime, richText: false, ScrambleMode.Numerals);
        }
    }
}

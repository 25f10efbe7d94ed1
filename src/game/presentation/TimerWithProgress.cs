using System.Collections;
using System.Globalization;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Presentation;

/// <summary>
/// A section timer: every "SectionStart" starts a run that counts <see cref="StartTime"/> down (or up), shows
/// the time as minutes and seconds, fills <see cref="ProgressImg"/> from empty to full, and at the end raises
/// "SectionCompleted", which ends the section as if it had been cleared (or does what <see cref="Finished"/> says).
/// A run already under way is not stopped.
/// </summary>
public class TimerWithProgress : Component, IGameEventListener
{
    public float StartTime = 1f;
    /// <summary>The clock's last seconds, each of which ticks aloud.</summary>
    public const int CountdownSeconds = 5;
    public TimerOption OptionTimer = TimerOption.FROM;
    public Image? ProgressImg;
    public Label? TimeTxtUI;
    public FeedbackPlayer? StartFeedBack;
    public FeedbackPlayer? FinishFeedBack;
    /// <summary>What the end of a run does; without it the run raises "SectionCompleted".</summary>
    public Action? Finished;
    private int curSecond;

    /// <summary>Whole seconds (modulo 60) of the time value of the last frame of a run.</summary>
    public int CurSecond => curSecond;

    public virtual void OnGameEvent(GameEvent e)
    {
        if (e.EventName == GameEventNames.SectionStart) StartTimerNow();
    }

    protected override void OnActivated() => GameEvents.Register(this);

    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart() => InitializeFeedbacks();

    public virtual void InitializeFeedbacks()
    {
        StartFeedBack?.Initialize(Owner);
        FinishFeedBack?.Initialize(Owner);
    }

    public void StartTimerNow()
    {
        switch (OptionTimer)
        {
            case TimerOption.FROM: StartRoutine(StartTimerFrom(StartTime, Finished ?? RaiseCompleted, 0f)); break;
            case TimerOption.TO: StartRoutine(StartTimerTo(StartTime, Finished ?? RaiseCompleted, 0f)); break;
        }
    }

    private static void RaiseCompleted() => GameEvent.Trigger(GameEventNames.SectionCompleted);

    /// <summary>A count-down run (not started). The label changes once per whole second and is left alone in the last second.</summary>
    public IEnumerator StartTimerFrom(float time, Action? onFinishEvent, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        StartFeedBack?.Play();
        int lastVal = 0;
        foreach (float f in Wait.Steps(time))
        {
            float t = time * (1f - f);
            int s = (int)(t % 60f);
            curSecond = s;
            if (s >= 1 && s != lastVal)
            {
                lastVal = s;
                if (TimeTxtUI != null) TimeTxtUI.Text = TimeText(t);
                // The last seconds tick, a little louder as the clock runs out.
                if (t < CountdownSeconds && Runtime is { } rt) AudioService.Of(rt).Play(SoundId.ClockTick, 0.35f + 0.05f * (CountdownSeconds - s), s <= 1 ? 1.25f : 1f);
            }
            if (ProgressImg != null) ProgressImg.FillAmount = f;
            yield return null;
        }
        Finish(onFinishEvent);
    }

    /// <summary>A count-up run (not started); the label is written every frame.</summary>
    public IEnumerator StartTimerTo(float time, Action? onFinishEvent, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        StartFeedBack?.Play();
        foreach (float f in Wait.Steps(time))
        {
            float t = time * f;
            curSecond = (int)(t % 60f);
            if (ProgressImg != null) ProgressImg.FillAmount = f;
            if (TimeTxtUI != null) TimeTxtUI.Text = TimeText(t);
            yield return null;
        }
        Finish(onFinishEvent);
    }

    private void Finish(Action? onFinishEvent)
    {
        onFinishEvent?.Invoke();
        if (TimeTxtUI != null) TimeTxtUI.Text = "00:00";
        FinishFeedBack?.Play();
    }

    /// <summary>
    /// Minutes (not limited to 59) and the seconds' remainder rounded to the nearest whole number, so 59.6 s reads
    /// 00:60: the label shows the second being counted, not a clock.
    /// </summary>
    public static string TimeText(float t)
    {
        int minutes = (int)MathF.Floor(t / 60f);
        float seconds = t % 60f;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }
}

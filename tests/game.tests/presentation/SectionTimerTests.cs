/*
 * Checks the section timer frame by frame: when it reports completion, what its text shows and how
 * far its progress image is filled. Timer builds one with a placeholder text, StartSection raises
 * the start event inside a frame, and the test then steps the runtime and reads the timer.
 * Completions counts the finished events that the recorder has put in the shared list. The frame
 * in which the section starts has already run when StartSection returns, which matters for the
 * exact frame counts.
 */
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Presentation;

namespace IsleThrow.Tests.Presentation;

public class SectionTimerTests : IDisposable
{
    /// <summary>
    /// Declared before the runtime because field initialisers run in order, so the capture already
    /// covers the runtime's creation.
    /// </summary>
    private readonly LogCapture _log = Log.Capture();
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1, Store = new MemoryStore() });
    private readonly List<GameEvent> _events = new();
    private readonly FrameCaller _caller;

    public SectionTimerTests()
    {
        EventRecorder.Attach(_rt.Scene, _events);
        _caller = FrameCaller.Attach(_rt.Scene);
    }

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    /// <summary>
    /// The text "--" is a marker: as long as it stands, the timer has written nothing. The step
    /// lets the timer come alive in the scene before a section starts.
    /// </summary>
    private TimerWithProgress Timer(float startTime = 1f, TimerOption option = TimerOption.FROM)
    {
        var timer = Menus.BuildSectionTimer(_rt.Scene, startTime, option);
        timer.TimeTxtUI!.Text = "--";
        _rt.Step();
        return timer;
    }

    /// <summary>
    /// Goes through the FrameCaller so that the event is raised during a frame, as in play, and not
    /// between two steps.
    /// </summary>
    private void StartSection() => _caller.Call(_rt, () => GameEvent.Trigger(GameEventNames.SectionStart));

    private int Completions => _events.Count(e => e.EventName == GameEventNames.SectionCompleted);

    [Fact]
    public void Default_timer_completes_the_section_a_second_after_it_starts_without_showing_seconds()
    {
        var timer = Timer();
        StartSection();
        var seen = new HashSet<string>();
        // Runs 59 steps, one short of the second. The set folds equal texts together, so a single
        // "--" proves that no step changed the label.
        for (int i = 1; i < 60; i++)
        {
            _rt.Step();
            seen.Add(timer.TimeTxtUI!.Text);
        }
        Assert.Equal(new[] { "--" }, seen);
        Assert.Equal(0, Completions);
        // At this point about 59/60 of the time is over, a fill of roughly 0.98.
        Assert.InRange(timer.ProgressImg!.FillAmount, 0.95f, 1f);
        _rt.Step();
        Assert.Equal(1, Completions);
        Assert.Equal("00:00", timer.TimeTxtUI!.Text);
        Assert.Equal(1f, timer.ProgressImg!.FillAmount);
        Assert.Equal(1, timer.FinishFeedBack!.PlayCount);
        Assert.Same(timer.Owner, timer.FinishFeedBack.FeedbackOwner);
    }

    /// <summary>
    /// Halves round up: 0.5 shows 1 and 2.5 shows 3, where rounding to the even number would give 0
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "00:00")]
    [InlineData(0.5f, "00:01")]
    [InlineData(1.45f, "00:01")]
    [InlineData(1.5f, "00:02")]
    [InlineData(2.5f, "00:03")]
    public void Count_up_shows_the_rounded_elapsed_time(float at, string shown)
    {
        var timer = Timer(3f, TimerOption.TO);
        StartSection();
        // One frame less, because the starting frame counts: 1.5 s is 90 frames, of which 89 are
        // run here, and the fill is 1.5 / 3 = 0.5.
        _rt.Run(GameClock.SecondsToFrames(at) - 1);
        Assert.Equal(shown, timer.TimeTxtUI!.Text);
        Assert.Equal(at / 3f, timer.ProgressImg!.FillAmount, 3);
    }

    [Fact]
    public void Count_down_changes_once_a_second_and_holds_its_last_two()
    {
        var timer = Timer(10f);
        StartSection();
        var shown = new List<string> { timer.TimeTxtUI!.Text };
        for (int i = 0; i < 600; i++)
        {
            _rt.Step();
            // Adds a text when it differs from the last one, so the list holds the sequence of
            // changes and would reveal a value that came back.
            if (shown[^1] != timer.TimeTxtUI.Text) shown.Add(timer.TimeTxtUI.Text);
        }
        // Range(2, 9) gives 2 to 10. The display then goes from 00:02 straight to 00:00, so 00:01
        // is not expected.
        var expected = Enumerable.Range(2, 9).Reverse().Select(s => $"00:{s:00}").Append("00:00"); // 00:10 down to 00:02
        Assert.Equal(expected, shown);
        Assert.Equal(1, Completions);
    }

    [Fact]
    public void Long_count_down_starts_on_minutes()
    {
        var timer = Timer(90f);
        StartSection();
        Assert.Equal("01:30", timer.TimeTxtUI!.Text);
    }

    /// <summary>
    /// Minutes are taken before the seconds are rounded, so 59.6 s reads 00:60, and there is no
    /// hours part, so 3600 s reads 60:00.
    /// </summary>
    [Theory]
    [InlineData(59.6f, "00:60")]
    [InlineData(90f, "01:30")]
    [InlineData(0.49f, "00:00")]
    [InlineData(125.2f, "02:05")]
    [InlineData(3600f, "60:00")]
    public void Time_text_reads_minutes_and_rounded_seconds(float t, string text) =>
        Assert.Equal(text, TimerWithProgress.TimeText(t));

    /// <summary>
    /// A second start does not replace the run under way. The runs begin half a second apart, so
    /// one completion arrives after the first half second below and the other after the next.
    /// </summary>
    [Fact]
    public void Every_section_start_starts_its_own_run()
    {
        var timer = Timer(1f);
        StartSection();
        _rt.Run(30);
        StartSection();
        _rt.RunSeconds(0.5f);
        Assert.Equal(1, Completions);
        _rt.RunSeconds(0.5f);
        Assert.Equal(2, Completions);

        // An inactive timer must not react to a section start, so the count stays at 2.
        timer.Owner.SetActive(false);
        StartSection();
        _rt.RunSeconds(2f);
        Assert.Equal(2, Completions);
    }

    [Theory]
    [InlineData(TimerOption.FROM)]
    [InlineData(TimerOption.TO)]
    public void A_timer_of_no_length_completes_at_once(TimerOption option)
    {
        Timer(0f, option);
        StartSection();
        // Checked without another step: a length of zero has to finish within the starting frame,
        // counting up or down.
        Assert.Equal(1, Completions);
    }

    [Fact]
    public void An_unknown_option_starts_nothing()
    {
        // 7 is neither of the options used here. The untouched "--" shows that the timer did not
        // even write a first text.
        var timer = Timer(1f, (TimerOption)7);
        StartSection();
        _rt.RunSeconds(2f);
        Assert.Equal(0, Completions);
        Assert.Equal("--", timer.TimeTxtUI!.Text);
    }
}

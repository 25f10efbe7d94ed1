/*
 * Checks the timing and lifetime of routines started on a component, along with delayed calls and
 * the handles both return. Most tests create a Host in a new Runtime, start routines, run a number
 * of frames and compare the log of marks with exact frame numbers. StartRoutine runs the body up
 * to its first yield before it returns; later parts run as the runtime steps, in starting order
 * among those waking together. Lengths become whole frames at 60 a second.
 */
using System.Collections;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        /// <summary>
        /// Inside Host the name Log means this list; in the test methods a bare Log is the
        /// platform's logger.
        /// </summary>
        public List<string> Log = new();
        public IEnumerator WaitThenMark(float seconds)
        {
            Log.Add("begin@" + Clock.Frame);
            yield return Wait.Seconds(seconds);
            Log.Add("end@" + Clock.Frame);
        }

        /// <summary>
        /// Started by its name as a string, so renaming the method breaks the test without a
        /// compile error.
        /// </summary>
        public IEnumerator Named()
        {
            Log.Add("named");
            yield return null;
            Log.Add("named-2");
        }

        public IEnumerator FrameThenEnd()
        {
            yield return null;
            Log.Add("frame@" + Clock.Frame);
            yield return Wait.EndOfFrame;
            Log.Add("eof@" + Clock.Frame);
        }
    }

    [Theory]
    [InlineData(0.2f, 12)]
    [InlineData(0.15f, 9)]
    [InlineData(1f, 60)]
    [InlineData(0.3f, 18)]
    [InlineData(2f, 120)]
    [InlineData(0f, 1)]
    public void Waits_last_sixty_frames_a_second_with_no_drift(float seconds, int frames)
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        // Starting at frame 5 shows that the wait counts from its own start: 0.2 s is 12 frames,
        // so the end comes at 17. As a float, 0.15 is slightly above 0.15, yet the wait must be 9
        // frames and not round up to 10.
        rt.Run(5);
        h.StartRoutine(h.WaitThenMark(seconds));
        Assert.Equal(new[] { "begin@5" }, h.Log); // the first step runs at once
        rt.Run(frames + 1);
        Assert.Equal($"end@{5 + frames}", h.Log[1]);
    }

    [Fact]
    public void Many_short_waits_in_a_row_do_not_drift()
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        long end = -1;
        IEnumerator Loop()
        {
            // One wait object is yielded a hundred times, so it must carry no progress from one
            // use to the next. Each use lasts 6 frames, which gives exactly 600.
            var w = new WaitSeconds(0.1f);
            for (int i = 0; i < 100; i++) yield return w;
            end = rt.Clock.Frame;
        }
        h.StartRoutine(Loop());
        rt.Run(700);
        Assert.Equal(600, end);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_disabling_the_component_does_not()
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        h.StartRoutine(h.WaitThenMark(0.5f));
        h.Enabled = false;
        // 40 frames cover the 30 of the wait, so both marks are present although the component is
        // disabled.
        rt.Run(40);
        Assert.Equal(2, h.Log.Count);

        h.Enabled = true;
        h.StartRoutine(h.WaitThenMark(0.5f));
        // Switching off and on again must drop the routine rather than pause it: the third entry
        // is its "begin", and no "end" follows.
        h.Owner.SetActive(false);
        h.Owner.SetActive(true);
        rt.Run(40);
        Assert.Equal(3, h.Log.Count);
    }

    [Fact]
    public void Routines_stop_by_handle_and_by_name_and_start_by_name()
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        var handle = h.StartRoutine(h.WaitThenMark(0.1f));
        // The first step has already run inside StartRoutine, so "begin@0" stays in the log and
        // only the end is cancelled.
        handle.Stop();
        h.StartRoutine("Named");
        h.StopRoutine("Named");
        rt.Run(20);
        Assert.Equal(new[] { "begin@0", "named" }, h.Log);

        // Starts at frame 20 with the argument passed along by name; 0.1 s is 6 frames, hence 26.
        h.StartRoutine("WaitThenMark", 0.1f);
        rt.Run(10);
        Assert.Equal("end@26", h.Log.Last());
    }

    [Fact]
    public void End_of_frame_resumes_in_the_same_frame_after_the_frame_step()
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        h.StartRoutine(h.FrameThenEnd());
        rt.Run(2);
        Assert.Equal(new[] { "frame@1", "eof@1" }, h.Log);
    }

    // A routine brought to a frame's end, then waiting n more ends of frames, is at the end of the n-th frame after;
    // a plain one-frame wait from there resumes in the next frame's routine phase.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(20)]
    public void Chained_end_of_frame_waits_last_one_frame_each(int n)
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        var marks = new List<long>();
        IEnumerator Chain()
        {
            yield return Wait.EndOfFrame;
            marks.Add(rt.Clock.Frame);
            for (int i = 0; i < n; i++) yield return Wait.EndOfFrame;
            marks.Add(rt.Clock.Frame);
            yield return null;
            marks.Add(rt.Clock.Frame);
        }
        h.StartRoutine(Chain());
        rt.Run(n + 5);
        Assert.Equal(new long[] { 0, n, n + 1 }, marks);
    }

    /// <summary>
    /// A span of zero, a negative one or NaN yields nothing at all, whereas Wait.Seconds(0) still
    /// lasts one frame. For 0.5 s the values run 1/30, 2/30 and so on up to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1.3f, 78)]
    [InlineData(0.001f, 1)] // a span shorter than a frame still takes one
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    public void Steps_of_a_span_give_one_fraction_a_frame_ending_exactly_on_one(float seconds, int frames)
    {
        var fractions = new List<float>();
        foreach (float f in Wait.Steps(seconds)) fractions.Add(f);
        Assert.Equal(frames, fractions.Count);
        if (frames == 0) return;
        // Exact equality matters here: a caller that moves something by these fractions ends
        // precisely on its target.
        Assert.Equal(1f, fractions[^1]);
        Assert.Equal(1f / frames, fractions[0], 6);
        for (int i = 1; i < frames; i++) Assert.True(fractions[i] > fractions[i - 1]);
    }

    [Fact]
    public void Starting_on_an_inactive_object_warns_and_runs_nothing()
    {
        var rt = new Runtime();
        using var log = Log.Capture();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        // The object is inactive before the start, so not even the first step may run, and the log
        // stays empty.
        h.Owner.SetActive(false);
        var handle = h.StartRoutine(h.WaitThenMark(0.1f));
        Assert.False(handle.IsRunning);
        Assert.Empty(h.Log);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        IEnumerator Outer()
        {
            // The inner routine ends after 15 frames and the outer one resumes in that same frame,
            // after the inner mark.
            yield return h.StartRoutine(h.WaitThenMark(0.25f));
            h.Log.Add("outer@" + rt.Clock.Frame);
        }
        h.StartRoutine(Outer());
        rt.Run(20);
        Assert.Equal(new[] { "begin@0", "end@15", "outer@15" }, h.Log);
    }

    // The runner hands finished routine records out again: a handle kept from an earlier run must never reach the
    // routine that reuses its record.
    [Fact]
    public void A_handle_kept_after_its_routine_ended_cannot_touch_the_routine_that_reuses_its_record()
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        var old = h.StartRoutine(h.WaitThenMark(0.1f));
        rt.Run(10); // over, and its record back with the runner
        Assert.False(old.IsRunning);
        Assert.Null(old.Owner);

        var fresh = h.StartRoutine(h.WaitThenMark(0.1f));
        var delayed = h.StartDelayed(0.1f, () => h.Log.Add("delayed@" + rt.Clock.Frame));
        // The stale handle is used while new runs are active; had it reached a reused record, one
        // of the marks at frame 16 would be missing.
        old.Stop();
        Assert.False(old.IsRunning);
        Assert.True(fresh.IsRunning);
        Assert.True(delayed.IsRunning);
        Assert.NotEqual(old, fresh);
        rt.Run(10);
        Assert.Equal(new[] { "begin@0", "end@6", "begin@10", "end@16", "delayed@16" }, h.Log);

        // A routine waiting on a handle whose run ended and whose record was reused does not wait for the new run.
        var done = h.StartRoutine(h.WaitThenMark(0.05f));
        // 0.05 s is 3 frames, so five frames end this run and free its record for the next start.
        rt.Run(5);
        var reuser = h.StartRoutine(h.WaitThenMark(1f));
        IEnumerator WaitOnOld()
        {
            yield return done;
            h.Log.Add("waiter@" + rt.Clock.Frame);
        }
        // The awaited run is over, so the yield completes within this call, and the mark can be
        // checked without stepping the runtime.
        h.StartRoutine(WaitOnOld());
        Assert.Equal("waiter@" + rt.Clock.Frame, h.Log[^1]);
        Assert.True(reuser.IsRunning);
    }

    // A delayed call is the same as a routine that waits and then acts: same frame, same order among routines
    // that wake in that frame, stopped with its object, and a stop through its handle.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1.337f)]
    public void A_delayed_call_runs_where_the_same_wait_in_a_routine_would(float seconds)
    {
        var rt = new Runtime();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        rt.Run(3);
        IEnumerator AsRoutine(string tag)
        {
            yield return Wait.Seconds(seconds);
            h.Log.Add(tag + "@" + rt.Clock.Frame);
        }
        h.StartRoutine(AsRoutine("a"));
        h.StartDelayed(seconds, () => h.Log.Add("b@" + rt.Clock.Frame));
        h.StartRoutine(AsRoutine("c"));
        h.StartDelayed(seconds, (string tag) => h.Log.Add(tag + "@" + rt.Clock.Frame), "d");
        h.StartDelayed(Wait.Frame, () => h.Log.Add("frame@" + rt.Clock.Frame));
        var stopped = h.StartDelayed(seconds, () => h.Log.Add("stopped"));
        stopped.Stop();
        rt.Run(100);
        // A length of zero still waits one frame, giving 4; 0.25 s gives 3 + 15 = 18.
        int at = 3 + Math.Max(1, GameClock.SecondsToFrames(seconds));
        var expected = new List<string> { $"a@{at}", $"b@{at}", $"c@{at}", $"d@{at}" };
        // The one-frame call was started after the other four. It comes last when they all wake in
        // frame 4, and first when the others wake later.
        expected.Insert(at == 4 ? 4 : 0, "frame@4");
        Assert.Equal(expected, h.Log);

        h.Log.Clear();
        h.StartDelayed(0.5f, () => h.Log.Add("late"));
        // A pending delayed call is dropped on deactivation and does not return with the object,
        // though 60 frames pass its 30.
        h.Owner.SetActive(false);
        h.Owner.SetActive(true);
        rt.Run(60);
        Assert.Empty(h.Log);
    }

    [Fact]
    public void A_delayed_call_that_fails_is_reported_and_its_record_serves_again()
    {
        var rt = new Runtime();
        using var log = Log.Capture();
        var h = rt.Scene.Create("h").AddComponent<Host>();
        h.StartDelayed(0.1f, () => throw new InvalidOperationException("boom"));
        // The exception is thrown inside the runner at frame 6; it must be logged as an error and
        // not escape from Run.
        rt.Run(10);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        h.StartDelayed(0.1f, () => h.Log.Add("again"));
        rt.Run(10);
        Assert.Equal(new[] { "again" }, h.Log);
        // Zero proves that the failed call and the successful one were both taken off the runner.
        Assert.Equal(0, rt.Routines.Count);
    }

    // A random length (a rival's pause) is served by a shared wait of the same whole frames, made beforehand: no wait
    // per call.
    [Theory]
    [InlineData(1.2345f)]
    [InlineData(0.0041f)]
    [InlineData(0.0099f)]
    [InlineData(7.77777f)]
    [InlineData(59.99f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(0.25f)]
    [InlineData(600f)]
    public void Any_wait_lasts_the_whole_frames_of_its_length(float seconds)
    {
        // Warms up Wait first, so that one-time setup is not counted as allocation below.
        Wait.Seconds(0.5f);
        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var w = Wait.Seconds(seconds);
        // Not even the first time a length is asked for: that is a routine in the middle of a level.
        if (seconds < 60f || float.IsNaN(seconds)) Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(Math.Max(1, GameClock.SecondsToFrames(seconds)), w.Frames);
        // NaN needs its own condition because NaN < 60 is false. At 600 s only the frame count is
        // checked, not sharing or allocation.
        if (seconds < 60f || float.IsNaN(seconds)) Assert.Same(w, Wait.Seconds(seconds));
    }
}

/*
 * Checks the tween engine by stepping a Runtime and comparing transforms, text and callbacks at
 * exact frames. Obj supplies a transform inside the runtime's scene; a method such as DoLocalMove
 * starts a tween on it and returns a handle, and Step or Run moves it on. The numbers rest on 60
 * frames per second, so 0.5 seconds are 30 steps, and on a frame count that starts at 0. A handle
 * can outlive its tween while the tween's object is reused, which the last tests cover.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Tween;

namespace IsleThrow.Platform.Tests.Tween;

public sealed class TweenTests : IDisposable
{
    private readonly Runtime _rt = new(new RuntimeOptions { Seed = 1 });
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _rt.Dispose();
    }

    /// <summary>
    /// Being added to the scene is what ties the transform to this runtime; a tween on an object in
    /// no scene does not start.
    /// </summary>
    private Transform Obj(string name = "obj") => _rt.Scene.Add(new SceneObject(name)).Transform;

    private sealed class Label : Component, ITextTarget
    {
        public string Text { get; set; } = "";
    }

    [Theory]
    [InlineData(0.1f, 10, 1f)]
    [InlineData(0.5f, 6, 0.8f)]
    [InlineData(0.5f, 10, 0.5f)]
    [InlineData(0.3f, 0, 0f)]
    public void Punch_scale_swings_and_returns_exactly_to_its_start_scale(float duration, int vibrato, float elasticity)
    {
        var tr = Obj();
        var start = new Vector3(1.1f, 0.9f, 1.3f);
        tr.LocalScale = start;
        bool completed = false;
        tr.DoPunchScale(new Vector3(0.3f), duration, vibrato, elasticity).OnComplete(() => completed = true);

        // Guards against a punch that does nothing, which would also end at its start scale.
        bool moved = false;
        // For 0.1 seconds this is 6: five steps without completion, then the sixth completes and
        // must restore the scale exactly, not within a tolerance.
        int frames = GameClock.SecondsToFrames(duration);
        for (int i = 0; i < frames - 1; i++)
        {
            _rt.Step();
            moved |= tr.LocalScale != start;
            Assert.False(completed);
        }
        _rt.Step();
        Assert.True(moved);
        Assert.True(completed);
        Assert.Equal(start, tr.LocalScale);
    }

    [Fact]
    public void A_tween_on_an_object_in_no_scene_does_nothing_and_says_so_even_with_a_runtime_running()
    {
        var loose = new SceneObject("Loose").Transform;
        var tween = loose.DoMove(new Vector3(5, 0, 0), 0.2f);
        // Longer than the 12 frames the tween would last, so a move that did start would show.
        _rt.Run(20);
        Assert.False(tween.IsActive);
        Assert.Equal(Vector3.Zero, loose.Position);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Loose"));
        Assert.Equal(0, Tweens.Of(_rt).ActiveCount);
    }

    [Fact]
    public void Repeated_punches_do_not_creep_when_each_completes_the_last()
    {
        var tr = Obj();
        TweenHandle? last = null;
        for (int i = 0; i < 5; i++)
        {
            // Each punch is cut after 7 of its 30 frames. Completing it first puts the scale back
            // to its start; otherwise the next punch would take a mid-swing scale as its start,
            // and the error would grow from round to round.
            last?.Kill(complete: true);
            last = tr.DoPunchScale(new Vector3(0.5f), 0.5f, 10, 1f);
            _rt.Run(7);
        }
        last!.Value.Kill(complete: true);
        Assert.Equal(Vector3.One, tr.LocalScale);
    }

    /// <summary>
    /// From 350 to 10 degrees the way is 20 through zero, not 340 back; from 0 to 270 it is 90 in
    /// the other direction.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 270f, 90f)]
    [InlineData(-170f, 170f, 20f)]
    public void Local_rotation_turns_the_shortest_way(float fromYaw, float toYaw, float shortestDegrees)
    {
        var tr = Obj();
        tr.LocalRotation = MathX.Euler(0, fromYaw, 0);
        var start = tr.LocalRotation;
        tr.DoLocalRotate(new Vector3(0, toYaw, 0), 0.5f).SetEase(Ease.Linear);

        float maxFromStart = 0f;
        for (int i = 0; i < 30; i++)
        {
            _rt.Step();
            maxFromStart = MathF.Max(maxFromStart, MathX.Angle(start, tr.LocalRotation));
            // Step 15 of 30 is halfway on a linear ease, so the 20-degree rows must stand at 10,
            // give or take half a degree.
            if (i == 14) Assert.Equal(shortestDegrees / 2f, MathX.Angle(start, tr.LocalRotation), 0.5f);
        }
        // The largest angle seen, not just the last, catches a turn that takes the long way and
        // still ends right.
        Assert.True(maxFromStart <= shortestDegrees + 0.01f, $"turned {maxFromStart}° on the way");
        Assert.True(MathX.Angle(MathX.Euler(0, toYaw, 0), tr.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Local_move_lasts_its_duration_after_its_delay_and_starts_where_the_object_is_then()
    {
        var tr = Obj();
        var done = -1L;
        tr.DoLocalMove(new Vector3(10, 0, 0), 0.5f).SetDelay(0.2f).SetEase(Ease.Linear).OnComplete(() => done = _rt.Clock.Frame);
        tr.LocalPosition = new Vector3(0, 2, 0);
        _rt.Run(12);
        Assert.Equal(new Vector3(0, 2, 0), tr.LocalPosition);
        tr.LocalPosition = new Vector3(4, 2, 0); // moved during the delay: the tween starts from here
        _rt.Step();
        // One of 30 linear steps from (4, 2, 0) to (10, 0, 0): X gains 6/30 and reaches 4.2, Y
        // loses 2/30. Had the start been read when the tween was made, X would be 10/30.
        Assert.Equal(4f + 6f / 30f, tr.LocalPosition.X, 4);
        Assert.Equal(2f - 2f / 30f, tr.LocalPosition.Y, 4);
        _rt.Run(29);
        Assert.Equal(new Vector3(10, 0, 0), tr.LocalPosition);
        Assert.Equal(41, done); // frames 0..41: 12 of delay and 30 of motion
    }

    [Fact]
    public void Text_reveal_scrambles_the_unrevealed_part_with_digits_and_ends_on_the_target()
    {
        var label = _rt.Scene.Create("Score").AddComponent<Label>(l => l.Text = "0");
        const string target = "Score 1234";
        label.DoText(target, 0.5f, false, ScrambleMode.Numerals);
        bool sawScramble = false;
        for (int i = 0; i < 29; i++)
        {
            _rt.Step();
            var s = label.Text;
            Assert.Equal(target.Length, s.Length);
            // The share revealed, rounded down: after 15 of 30 frames n is 5, so the text is
            // "Score" plus five digits. The space at index 5 shows as a digit too until its turn
            // comes.
            int n = (int)((i + 1) / 30f * target.Length);
            Assert.Equal(target[..n], s[..n]);
            Assert.All(s[n..], c => Assert.True(char.IsAsciiDigit(c), $"'{c}' in \"{s}\""));
            sawScramble |= s != target;
        }
        _rt.Step();
        Assert.True(sawScramble);
        Assert.Equal(target, label.Text);
        _rt.Run(5);
        Assert.Equal(target, label.Text);
    }

    [Fact]
    public void Zero_length_sequence_runs_its_callbacks_in_order_on_the_next_tween_update()
    {
        var calls = new List<string>();
        var seq = Tweens.Of(_rt).NewSequence()
            .AppendCallback(() => calls.Add("punch"))
            .AppendCallback(() => calls.Add("subtract"));
        // Building the sequence runs nothing; even with no length it waits for an update.
        Assert.Empty(calls);
        _rt.Step();
        Assert.Equal(new[] { "punch", "subtract" }, calls);
        Assert.True(seq.IsComplete);
        _rt.Run(3);
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void Sequence_lays_tweens_and_callbacks_out_on_one_timeline()
    {
        var a = Obj("a");
        var b = Obj("b");
        var calls = new List<(string what, long frame)>();
        // Join starts b together with a, so the longer of the two, 12 frames, sets where the first
        // callback falls: frame 11, counted from 0. The interval adds 6 and puts the second at 17.
        Tweens.Of(_rt).NewSequence()
            .Append(a.DoLocalMove(new Vector3(1, 0, 0), 0.1f))
            .Join(b.DoLocalMove(new Vector3(0, 1, 0), 0.2f))
            .AppendCallback(() => calls.Add(("after both", _rt.Clock.Frame)))
            .AppendInterval(0.1f)
            .AppendCallback(() => calls.Add(("after the pause", _rt.Clock.Frame)));
        _rt.Run(6);
        Assert.Equal(new Vector3(1, 0, 0), a.LocalPosition);
        Assert.NotEqual(new Vector3(0, 1, 0), b.LocalPosition);
        _rt.Run(20);
        Assert.Equal(new Vector3(0, 1, 0), b.LocalPosition);
        Assert.Equal(new[] { ("after both", 11L), ("after the pause", 17L) }, calls);
    }

    [Fact]
    public void Killing_the_tweens_of_a_transform_leaves_it_where_it_stood_and_runs_no_callback()
    {
        var tr = Obj();
        var other = Obj("other");
        int completions = 0;
        tr.DoLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completions++);
        tr.DoLocalRotate(new Vector3(0, 90, 0), 1f).OnComplete(() => completions++);
        other.DoLocalMove(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completions++);
        _rt.Run(10);
        var pos = tr.LocalPosition;
        var rot = tr.LocalRotation;

        // Kill returns how many tweens it ended, here the move and the rotation. The 70 frames run
        // in all would have finished both, at 60, had they lived.
        Assert.Equal(2, Tweens.Kill(tr));
        _rt.Run(60);

        Assert.Equal(pos, tr.LocalPosition);
        Assert.Equal(rot, tr.LocalRotation);
        Assert.Equal(1, completions); // only the other object's tween finished
        Assert.Equal(new Vector3(5, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_and_runs_the_callback_once()
    {
        var tr = Obj();
        int completions = 0;
        var t = tr.DoLocalMove(new Vector3(3, 0, 0), 1f).OnComplete(() => completions++);
        _rt.Run(5);
        Tweens.Kill(tr, complete: true);
        // The tween is over by now, so this second kill must not run the callback again.
        t.Kill(complete: true);
        _rt.Run(5);
        Assert.Equal(new Vector3(3, 0, 0), tr.LocalPosition);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Loop_legs_chained_from_completion_callbacks_move_without_a_stall()
    {
        // The way a moving obstacle loops: each leg starts the next from its completion callback.
        var tr = Obj();
        var far = new Vector3(2, 0, 0);
        // The callback runs inside the step that ends its leg, so the new leg's first movement
        // comes in the very next step, from 2 to 2 - 2/30. A frame lost at the turn would leave X
        // at 2 there.
        void Out() => tr.DoLocalMove(far, 0.5f).SetEase(Ease.Linear).OnComplete(Back);
        void Back() => tr.DoLocalMove(Vector3.Zero, 0.5f).SetEase(Ease.Linear).OnComplete(Out);
        Out();
        _rt.Run(30);
        Assert.Equal(far, tr.LocalPosition);
        _rt.Step();
        Assert.Equal(far.X - 2f / 30f, tr.LocalPosition.X, 4);
        // Kill without completion runs no callback, so no new leg is started and the chain ends.
        Tweens.Kill(tr);
        var stop = tr.LocalPosition;
        _rt.Run(40);
        Assert.Equal(stop, tr.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Shakes_end_exactly_where_they_started(bool rotation)
    {
        var tr = Obj();
        tr.LocalScale = new Vector3(2f);
        tr.LocalRotation = MathX.Euler(10, 20, 30);
        var scale = tr.LocalScale;
        var rot = tr.LocalRotation;
        if (rotation) tr.DoShakeRotation(0.5f, new Vector3(90f), 10, 90f, true);
        else tr.DoShakeScale(0.5f, 1f, 10, 90f, true);
        bool moved = false;
        for (int i = 0; i < 30; i++)
        {
            _rt.Step();
            moved |= tr.LocalScale != scale || tr.LocalRotation != rot;
        }
        Assert.True(moved);
        // Compared exactly, since a small leftover would add up when an object is shaken again and
        // again.
        Assert.Equal(scale, tr.LocalScale);
        Assert.Equal(rot, tr.LocalRotation);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_stops_quietly()
    {
        var tr = Obj();
        int completions = 0;
        tr.DoLocalMove(Vector3.One, 0.5f).OnComplete(() => completions++);
        _rt.Run(3);
        // Destroyed after 3 of 30 frames: the tween has to leave the active count without
        // completing or logging an error.
        tr.Owner.Destroy();
        _rt.Run(40);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.Of(_rt).ActiveCount);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Ease_curves_start_at_zero_and_end_at_one()
    {
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(e, 0f));
            Assert.Equal(1f, EaseCurves.Evaluate(e, 1f));
            // Rounded to one decimal: just before the end a curve must already be near 1, so one
            // that merely jumps there at the last moment fails.
            Assert.Equal(1f, EaseCurves.Evaluate(e, 0.9999f), 1);
        }
    }

    // Tween objects that are over serve the next tween of their kind; a handle kept from before must not reach it.
    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_tween_that_reuses_its_object()
    {
        var a = Obj("a");
        var b = Obj("b");
        int calls = 0;
        var old = a.DoPunchScale(new Vector3(0.5f), 0.1f).OnComplete(() => calls++);
        _rt.Run(8); // over and back in the pool
        Assert.True(old.IsComplete);
        Assert.Null(old.Target);

        var fresh = b.DoLocalMove(new Vector3(4, 0, 0), 0.5f);
        var punch = b.DoPunchScale(new Vector3(0.5f), 0.5f).SetEase(Ease.Linear); // takes the old punch's object
        // These calls go through the stale handle. Had they reached the new punch, it would be
        // killed, or delayed by 5 seconds and so unfinished after the 31 frames below, and its
        // completion would add 100 to calls.
        old.Kill();
        old.SetDelay(5f).OnComplete(() => calls += 100);
        old.Complete();
        Assert.True(old.IsComplete);
        Assert.False(old.IsActive);
        Assert.True(punch.IsActive);
        Assert.NotEqual(old, punch);
        Assert.Same(b, punch.Target);
        _rt.Run(31);
        Assert.True(fresh.IsComplete && punch.IsComplete);
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.One, b.LocalScale);

        var killed = a.DoLocalMove(Vector3.One, 1f);
        killed.Kill();
        _rt.Run(2);
        // This move may take over the killed one's object; the old handle must still report
        // killed, not completed.
        a.DoLocalMove(Vector3.Zero, 1f);
        Assert.True(killed.IsKilled);
        Assert.False(killed.IsComplete);
    }

    // A shake handed an object that last shook with more swings must show only its own: the same values, frame by
    // frame, as a shake on an object of its own (here the first shake is still running, so the second gets a new one).
    [Fact]
    public void A_reused_shake_moves_exactly_as_a_new_one()
    {
        static List<Quaternion> Run(bool firstStillRunning)
        {
            // A fresh runtime with the same seed gives both runs the same random sequence.
            using var rt = new Runtime(new RuntimeOptions { Seed = 9 });
            var first = rt.Scene.Add(new SceneObject("first")).Transform;
            var second = rt.Scene.Add(new SceneObject("second")).Transform;
            // Twenty swings either way; only the length differs, so both draw the same random points.
            first.DoShakeRotation(firstStillRunning ? 3f : 1f, new Vector3(30f), vibrato: 10);
            // 70 frames outlast the 1-second shake (60) but not the 3-second one (180), so only
            // the shorter one has left its object free for reuse.
            rt.Run(70);
            second.DoShakeRotation(0.5f, new Vector3(15f), vibrato: 3);
            var seen = new List<Quaternion>();
            // Five frames more than the shake's 30, so the rest after its end is compared too.
            for (int i = 0; i < 35; i++)
            {
                rt.Step();
                seen.Add(second.LocalRotation);
            }
            return seen;
        }
        Assert.Equal(Run(firstStillRunning: true), Run(firstStillRunning: false));
    }
}

/*
 * Checks that pausing stops the game but not its menus, and that FrameStats turns recorded frames
 * into the right summary. The pause test drives a Runtime with scripted input and a counting
 * component. The statistics tests before the last feed Record made-up durations, in seconds, and
 * read the results back from the JSON, where times are in milliseconds. The last one lets a real
 * Runtime do the recording.
 */
using System.Collections;
using System.Text.Json;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;

namespace IsleThrow.Platform.Tests.Core;

public class PauseAndStatsTests
{
    private sealed class Probe : Component, IFrameUpdate, IMenuUpdate
    {
        public int Updates, MenuUpdates, RoutineSteps;
        public bool EscapeSeenInMenu;
        public void Update() => Updates++;
        public void MenuUpdate()
        {
            MenuUpdates++;
            if (Runtime!.Input.KeyDown(Key.Escape)) EscapeSeenInMenu = true;
        }
        protected override void OnStart() => StartRoutine(Count());
        /// <summary>
        /// Started from OnStart, this endless routine counts one step per resume, so a routine that
        /// ran during a pause would show in RoutineSteps.
        /// </summary>
        private IEnumerator Count() { while (true) { RoutineSteps++; yield return null; } }
    }

    [Fact]
    public void A_paused_runtime_still_takes_input_for_its_menus_while_the_game_and_its_clock_stand_still()
    {
        var input = new ScriptedInput();
        using var rt = new Runtime(new RuntimeOptions { Input = input });
        var probe = rt.Scene.Create("Probe").AddComponent<Probe>();
        rt.Run(3);
        // Game state is taken as one tuple, so a single comparison after five paused frames covers
        // updates, routine steps and both clock readings.
        var before = (probe.Updates, probe.RoutineSteps, rt.Clock.Frame, rt.Clock.Time);

        rt.Paused = true;
        input.Tap(Key.Escape);
        rt.Run(5);
        Assert.Equal(before, (probe.Updates, probe.RoutineSteps, rt.Clock.Frame, rt.Clock.Time));
        Assert.Equal(2 + 5, probe.MenuUpdates);   // not in the first frame: it starts after the menu hooks
        Assert.True(probe.EscapeSeenInMenu);

        rt.Paused = false;
        rt.Step();
        // Only one frame is gained on resuming: the five paused ones are not made up.
        Assert.Equal(before.Updates + 1, probe.Updates);
        Assert.Equal(before.Frame + 1, rt.Clock.Frame);
    }

    [Fact]
    public void Stats_summary_gives_percentiles_means_and_maxima_of_the_recorded_frames()
    {
        var stats = new FrameStats();
        Assert.Equal(0, JsonDocument.Parse(stats.SummaryJson()).RootElement.GetProperty("frames").GetInt32());

        // Ninety frames of 10 ms and ten of 50 ms: the median is 10, the 95th percentile 50.
        for (int i = 0; i < 100; i++)
            stats.Record(i < 90 ? 0.010 : 0.050, 0.004, 0.002, drawCalls: i == 7 ? 300 : 100, allocatedBytes: i == 3 ? 1000 : 0);
        var json = JsonDocument.Parse(stats.SummaryJson()).RootElement;
        Assert.Equal(100, json.GetProperty("frames").GetInt32());
        Assert.Equal(10.0, json.GetProperty("frame_ms_median").GetDouble(), 3);
        Assert.Equal(50.0, json.GetProperty("frame_ms_p95").GetDouble(), 3);
        // 90 × 10 ms + 10 × 50 ms = 1.4 s for 100 frames, about 71 frames a second: the rate comes
        // from the total time, not from the median, which would give 100.
        Assert.Equal(100 / 1.4, json.GetProperty("fps").GetDouble(), 0);
        Assert.Equal(4.0, json.GetProperty("update_ms_median").GetDouble(), 3);
        Assert.Equal(2.0, json.GetProperty("render_ms_median").GetDouble(), 3);
        Assert.Equal(4.0, json.GetProperty("present_ms_median").GetDouble(), 3); // 10 − 4 − 2
        Assert.Equal(100, json.GetProperty("draw_calls_median").GetInt32());
        Assert.Equal(300, json.GetProperty("draw_calls_max").GetInt32());
        Assert.Equal(10.0, json.GetProperty("alloc_bytes_per_frame_mean").GetDouble(), 3);
        Assert.Equal(0, json.GetProperty("alloc_bytes_per_frame_median").GetInt64()); // the one costly frame is not a steady one
        Assert.Equal(1000, json.GetProperty("alloc_bytes_per_frame_max").GetInt64());
        Assert.True(json.GetProperty("gc_count").GetInt32() >= 0);
    }

    // Frame 2 starts (and builds) a level, frame 3 starts its objects up, frame 7 ends it: frames 4 to 6 are play.
    [Fact]
    public void Play_frames_run_from_the_frame_after_a_level_starts_to_the_one_before_it_ends()
    {
        var stats = new FrameStats();
        long[] bytes = { 500, 0, 9000, 3000, 0, 40, 0, 7000, 0 };
        double[] ms = { 90, 10, 80, 30, 10, 20, 10, 70, 10 };
        for (int i = 0; i < bytes.Length; i++)
        {
            // The marks come before Record for the same index. BeginPlay at 2 leaves out frames 2
            // and 3, and EndPlay at 7 leaves out 7, so bytes 0, 40, 0 and times 10, 20, 10 ms
            // remain: mean 13.3 bytes, slowest 20 ms, one frame over 16.7 ms.
            if (i == 2) stats.BeginPlay();
            if (i == 7) stats.EndPlay();
            stats.Record(ms[i] / 1000, 0.005, 0.005, 10, bytes[i]);
        }
        var json = JsonDocument.Parse(stats.SummaryJson()).RootElement;
        Assert.Equal(3, json.GetProperty("play_frames").GetInt32());
        Assert.Equal(40 / 3.0, json.GetProperty("alloc_bytes_per_play_frame_mean").GetDouble(), 1);
        Assert.Equal(40, json.GetProperty("alloc_bytes_per_play_frame_max").GetInt64());
        Assert.Equal(9000, json.GetProperty("alloc_bytes_per_frame_max").GetInt64());
        // The slow frames that build and end the level are not play.
        Assert.Equal(20.0, json.GetProperty("play_frame_ms_max").GetDouble(), 3);
        Assert.Equal(1, json.GetProperty("play_frames_over_16_7_ms").GetInt32());
    }

    [Theory]
    [InlineData(false, 4096)]
    [InlineData(true, 10000)]
    public void Without_the_whole_history_the_summary_covers_the_latest_frames(bool keepHistory, int expectedAtLeast)
    {
        var stats = new FrameStats { KeepHistory = keepHistory };
        // The slow half comes first and is 5000 frames long, so a window of at most 4096 holds
        // only 10 ms frames, while the full history is half 50 ms frames and has its 95th
        // percentile there.
        for (int i = 0; i < 10000; i++) stats.Record(i < 5000 ? 0.050 : 0.010, 0.004, 0.002, 1, 0);
        var json = JsonDocument.Parse(stats.SummaryJson()).RootElement;
        int frames = json.GetProperty("frames").GetInt32();
        // expectedAtLeast serves as the upper bound here. With the history the range is 10000 to
        // 10000, so every frame must count; without it, anything from 2048 to 4096 frames passes.
        Assert.InRange(frames, keepHistory ? 10000 : 2048, expectedAtLeast);
        // Kept alone, the latest frames are the quick ones, and the rate is theirs.
        Assert.Equal(keepHistory ? 50.0 : 10.0, json.GetProperty("frame_ms_p95").GetDouble(), 3);
        if (!keepHistory) Assert.Equal(100.0, json.GetProperty("fps").GetDouble(), 0);
    }

    [Fact]
    public void The_runtime_records_every_frame_it_ran_and_charges_allocations_to_the_frame_that_made_them()
    {
        using var rt = new Runtime();
        var obj = rt.Scene.Create("Garbage");
        byte[]? keep = null;
        // The array goes into a captured variable, and the later null check proves that frame 5
        // came round and allocated.
        obj.AddComponent<Allocator>(a => a.OnFrame = frame => { if (frame == 5) keep = new byte[64 * 1024]; });
        rt.Run(10);
        rt.CloseStats();
        Assert.NotNull(keep);
        Assert.Equal(10, rt.Stats.Frames);
        var json = JsonDocument.Parse(rt.Stats.SummaryJson()).RootElement;
        // At least, not exactly: an array takes a header beyond its 65536 bytes, and the frame may
        // allocate other things.
        Assert.True(json.GetProperty("alloc_bytes_per_frame_max").GetInt64() >= 64 * 1024);
    }

    private sealed class Allocator : Component, IFrameUpdate
    {
        public Action<long> OnFrame = _ => { };
        public void Update() => OnFrame(Runtime!.Clock.Frame);
    }
}

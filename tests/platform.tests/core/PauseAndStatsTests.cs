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
        private IEnumerator Count() { while (true) { RoutineSteps++; yield return null; } }
    }

    [Fact]
    public void A_paused_runtime_still_takes_input_for_its_menus_while_the_game_and_its_clock_stand_still()
    {
        var input = new ScriptedInput();
        using var rt = new Runtime(new RuntimeOptions { Input = input });
        var probe = rt.Scene.Create("Probe").AddComponent<Probe>();
        rt.Run(3);
        var before = (probe.Updates, probe.RoutineSteps, rt.Clock.Frame, rt.Clock.Time);

        rt.Paused = true;
        input.Tap(Key.Escape);
        rt.Run(5);
        Assert.Equal(before, (probe.Updates, probe.RoutineSteps, rt.Clock.Frame, rt.Clock.Time));
        Assert.Equal(2 + 5, probe.MenuUpdates);   // not in the first frame: it starts after the menu hooks
        Assert.True(probe.EscapeSeenInMenu);

        rt.Paused = false;
        rt.Step();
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
        Assert.Equal(100 / 1.4, json.GetProperty("fps").GetDouble(), 0);
        Assert.Equal(4.0, json.GetProperty("update_ms_median").GetDouble(), 3);
        Assert.Equal(2.0, json.GetProperty("render_ms_median").GetDouble(), 3);
        Assert.Equal(100, json.GetProperty("draw_calls_median").GetInt32());
        Assert.Equal(300, json.GetProperty("draw_calls_max").GetInt32());
        Assert.Equal(10.0, json.GetProperty("alloc_bytes_per_frame_mean").GetDouble(), 3);
        Assert.Equal(0, json.GetProperty("alloc_bytes_per_frame_median").GetInt64()); // the one costly frame is not a steady one
        Assert.Equal(1000, json.GetProperty("alloc_bytes_per_frame_max").GetInt64());
        Assert.True(json.GetProperty("gc_count").GetInt32() >= 0);
    }

    [Fact]
    public void The_runtime_records_every_frame_it_ran_and_charges_allocations_to_the_frame_that_made_them()
    {
        using var rt = new Runtime();
        var obj = rt.Scene.Create("Garbage");
        byte[]? keep = null;
        obj.AddComponent<Allocator>(a => a.OnFrame = frame => { if (frame == 5) keep = new byte[64 * 1024]; });
        rt.Run(10);
        rt.CloseStats();
        Assert.NotNull(keep);
        Assert.Equal(10, rt.Stats.Frames);
        var json = JsonDocument.Parse(rt.Stats.SummaryJson()).RootElement;
        Assert.True(json.GetProperty("alloc_bytes_per_frame_max").GetInt64() >= 64 * 1024);
    }

    private sealed class Allocator : Component, IFrameUpdate
    {
        public Action<long> OnFrame = _ => { };
        public void Update() => OnFrame(Runtime!.Clock.Frame);
    }
}

using System.Numerics;
using static IsleThrow.Platform.Tests.Physics.PhysicsFixture;

namespace IsleThrow.Platform.Tests.Physics;

public class AllocationTests
{
    // Boxes dropped in a heap on the ground: every body's first contacts (the ground meets them all), islands merging
    // as they land on each other and parting as they slide off, arbiters made and retired, bodies falling asleep.
    // Jitter2 grows a table for each of these the first time a step needs it, unless the world made the room first.
    private static long HeapAllocates(int frames)
    {
        using var rt = NewRuntime();
        Ground(rt);
        for (int i = 0; i < 16; i++)
            Box(rt, new Vector3(i % 5 * 0.7f - 1.4f, 1f + i / 5 * 1.1f, i % 3 * 0.3f), "Box" + i);
        rt.Run(2); // the bodies start up and come into the world
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Run(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_new_world_meets_its_first_contacts_and_islands_without_allocating()
    {
        HeapAllocates(300); // the step's code compiled, the thread's own scratch memory made
        // The runtime may charge this thread for its own work now and then (a method recompiled hotter while the
        // suite runs beside it); a table the world did not reserve grows in every fresh world, so one clean run of
        // a few proves the room is made.
        var runs = new List<long>();
        for (int i = 0; i < 4 && (runs.Count == 0 || runs[^1] != 0); i++) runs.Add(HeapAllocates(300));
        Assert.True(runs[^1] == 0, "every fresh world allocated in play: " + string.Join(", ", runs) + " B");
    }
}

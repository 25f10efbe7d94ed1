using System.Numerics;
using IsleThrow.Platform.Core;
using static IsleThrow.Platform.Tests.Physics.PhysicsFixture;

namespace IsleThrow.Platform.Tests.Physics;

public class EventOrderTests
{
    // Jitter2 finds pairs in the order of a hash table seeded afresh in each process; the world must not pass
    // that order on. Balls made in a scrambled spatial order land in the same step, pass through one trigger in
    // the same step, and must be reported in the order they were made.
    [Fact]
    public void Contacts_and_trigger_entries_of_one_step_arrive_in_the_order_the_colliders_joined()
    {
        using var rt = NewRuntime();
        var ground = Ground(rt);
        var groundProbe = ground.AddComponent<ContactProbe>();
        var zone = StaticBox(rt, new Vector3(0, 1.5f, 0), new Vector3(30, 0.5f, 30), "Zone", trigger: true);
        var zoneProbe = zone.AddComponent<ContactProbe>();
        int[] slots = { 5, 2, 7, 0, 3, 6, 1, 4 };
        var names = new List<string>();
        for (int i = 0; i < slots.Length; i++)
        {
            names.Add($"Ball{i}");
            Ball(rt, new Vector3(slots[i] * 2f - 7f, 3f, (slots[i] % 3) * 2f), 0.4f, $"Ball{i}", b => b.UseGravity = true);
        }

        rt.RunSeconds(1.5f);

        Assert.Equal(names.Select(n => $"enter {n}"), groundProbe.Log.Where(l => l.StartsWith("enter ")));
        Assert.Equal(names.Select(n => $"trigger {n}"), zoneProbe.Log.Where(l => l.StartsWith("trigger ")));
    }
}

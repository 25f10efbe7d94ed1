/*
 * Checks ray casts and sphere overlaps against static boxes, and the bounds a collider reports.
 * The tests place boxes through the fixture, then ask the runtime's PhysicsWorld directly, mostly
 * without stepping first, so they also rely on new colliders being visible to queries at once.
 * Expected distances follow from box centres and half sizes. Layers are passed as bit masks, with
 * -1 meaning all of them.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using static IsleThrow.Platform.Tests.Physics.PhysicsFixture;

namespace IsleThrow.Platform.Tests.Physics;


public class QueryTests
{
    [Theory]
    [InlineData(-1, float.PositiveInfinity, "Near", 4f)]  // everything, unlimited: the nearest
    [InlineData(1 << 2, float.PositiveInfinity, "Far", 8f)] // only the far wall's layer
    [InlineData(-1, 3.5f, null, 0f)]                       // too short to reach anything
    [InlineData(-1, 4.5f, "Near", 4f)]
    [InlineData(1 << 3, 100f, null, 0f)]                   // a layer nothing is on
    public void Raycast_returns_the_nearest_hit_within_mask_and_distance(int mask, float maxDistance, string? expected, float distance)
    {
        using var rt = NewRuntime();
        StaticBox(rt, new Vector3(0, 0, 10), new Vector3(4, 4, 4), "Far", layer: 2);
        StaticBox(rt, new Vector3(0, 0, 5), new Vector3(2, 2, 2), "Near", layer: 1);

        // The direction has length 2 on purpose. The near face is at z = 4, so distances must be
        // in world units: counted in lengths of the direction, a limit of 3.5 would reach z = 7
        // and hit Near, and the row that expects nothing would fail.
        bool hit = PhysicsWorld.Of(rt).Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, maxDistance, mask);
        Assert.Equal(expected != null, hit);
        // On a miss there is no hit to inspect, so the checks on h are skipped.
        if (expected == null) return;
        Assert.Equal(expected, h.Collider.Owner.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        // The normal points back towards the ray's origin, out of the face that was hit.
        Assert.True(h.Normal.Z < -0.99f);
    }

    [Fact]
    public void Raycast_skips_a_collider_that_contains_its_origin_and_sees_a_collider_activated_this_frame()
    {
        using var rt = NewRuntime();
        StaticBox(rt, Vector3.Zero, new Vector3(2, 2, 2), "Self");
        // The ray starts at the centre of Self and must not report it, neither at distance 0 nor
        // on the way out through its far face.
        Assert.False(PhysicsWorld.Of(rt).Raycast(Vector3.Zero, Vector3.UnitX, out _, 50f));
        // No step runs between adding this box and the next cast, so the query has to see it
        // straight away.
        StaticBox(rt, new Vector3(10, 0, 0), new Vector3(2, 2, 2), "Later");
        Assert.True(PhysicsWorld.Of(rt).Raycast(Vector3.Zero, Vector3.UnitX, out var h, 50f));
        Assert.Equal("Later", h.Collider.Owner.Name);
    }

    [Fact]
    public void Overlap_fills_a_fixed_buffer_and_stops_at_its_size_without_allocating()
    {
        using var rt = NewRuntime();
        // Seventy boxes in a grid of ten columns and seven rows. The farthest centre is at (±4.5,
        // ±3), about 5.4 from the origin, so the sphere of radius 20 holds them all, while Away at
        // x = 30 stays outside.
        for (int i = 0; i < 70; i++)
            StaticBox(rt, new Vector3(i % 10 - 4.5f, i / 10 - 3f, 0), new Vector3(0.5f), "Part" + i);
        StaticBox(rt, new Vector3(30, 0, 0), new Vector3(0.5f), "Away");
        var buffer = new Collider?[50];

        int n = PhysicsWorld.Of(rt).OverlapSphere(Vector3.Zero, 20f, buffer);
        // The result is the number of entries written, not the number of colliders found, so it is
        // capped by the buffer's 50 slots.
        Assert.Equal(50, n);
        // No collider may take two slots.
        Assert.Equal(50, buffer.Distinct().Count());

        for (int i = 0; i < 200; i++) PhysicsWorld.Of(rt).OverlapSphere(Vector3.Zero, 20f, buffer); // past the JIT's warm-up
        // This counter covers the current thread alone and only grows, so a single allocation in
        // the hundred calls below makes the two readings differ.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) PhysicsWorld.Of(rt).OverlapSphere(Vector3.Zero, 20f, buffer);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        // The overload without a buffer returns an array sized to the result, so the 50 limit does
        // not apply and all 70 come back.
        var all = PhysicsWorld.Of(rt).OverlapSphere(Vector3.Zero, 20f);
        Assert.Equal(70, all.Length);
        Assert.DoesNotContain(all, c => c.Owner.Name == "Away");
    }

    [Fact]
    public void Overlap_tests_the_real_shape_and_honours_the_mask()
    {
        using var rt = NewRuntime();
        // The nearest corner is at (1.7, 1.7), and 1.7 times the square root of 2 is 2.404, just
        // over the radius of 2.3. Close has its lower face at y = 1, well inside.
        StaticBox(rt, new Vector3(2.2f, 2.2f, 0), new Vector3(1, 1, 1), "Corner", layer: 1); // box corner 2.4 units off
        StaticBox(rt, new Vector3(0, 1.5f, 0), new Vector3(1, 1, 1), "Close", layer: 2);
        var buffer = new Collider?[4];
        int n = PhysicsWorld.Of(rt).OverlapSphere(Vector3.Zero, 2.3f, buffer);
        Assert.Equal(1, n); // the corner box's bounds reach into the sphere, its shape does not
        Assert.Equal("Close", buffer[0]!.Owner.Name);
        // This mask admits layer 1, where Corner is, and leaves out Close on layer 2, so nothing
        // remains.
        Assert.Equal(0, PhysicsWorld.Of(rt).OverlapSphere(Vector3.Zero, 2.3f, buffer, LayerMask.Of(1)));
    }

    [Fact]
    public void Collider_bounds_and_closest_point_follow_the_transform()
    {
        using var rt = NewRuntime();
        var o = StaticBox(rt, new Vector3(5, 0, 0), new Vector3(2, 2, 2), "Crate");
        var c = o.GetComponent<BoxCollider>()!;
        // Read before the first step: bounds are already right for a new collider, 5 minus half of
        // 2 giving 4.
        Assert.Equal(new Vector3(4, -1, -1), c.Bounds.Min);
        Assert.Equal(new Vector3(4, 0, 0), c.ClosestPointOnBounds(Vector3.Zero));
        o.Transform.Position = new Vector3(0, 10, 0);
        // The step lets the move reach the physics world before the bounds and the ray are
        // checked. The box then spans y = 9 to 11, so the upward ray meets it at 9.
        rt.Step();
        Assert.Equal(new Vector3(0, 10, 0), c.Bounds.Center);
        Assert.True(PhysicsWorld.Of(rt).Raycast(Vector3.Zero, Vector3.UnitY, out var h));
        Assert.Equal(9f, h.Distance, 3);
    }
}

/*
 * Pins down the rotation helpers and the transform hierarchy by comparing computed directions and
 * positions with values worked out by hand. The rotation tests call the static maths alone, while
 * the hierarchy tests build small scenes in a new runtime, write a pose through one transform and
 * read it back through another. Reads matter as well as writes: some tests read a world position
 * or a version first, so that the following write has an earlier result to outdate.
 */
using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so rounding in the rotation maths is tolerated up to the given
    /// tolerance; a NaN component fails, since no comparison with NaN is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right turns forward to +x
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitch down turns forward to -y
    [InlineData(0, 0, 90, 0, 0, 1)]    // roll leaves forward alone
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_like_common_engines(float x, float y, float z, float fx, float fy, float fz)
    {
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathX.Euler(x, y, z)));
    }

    /// <summary>
    /// The last check compares the angles themselves, so the conversion back must give pitch 350 as
    /// 350 and not as the equal rotation -10. The pitches used stay away from straight up and down,
    /// where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(30, 200, 300)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
        Near(new Vector3(x, y, z), MathX.ToEuler(q), 0.01f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = MathX.Euler(30, 40, 50);
        // A quaternion product applies its right-hand factor first, so reading this from the
        // bottom gives z, then x, then y.
        var manual = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathX.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathX.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathX.Deg2Rad);
        Assert.True(MathX.Angle(q, manual) < 0.01f);
    }

    [Fact]
    public void Look_rotation_and_from_to_point_where_asked()
    {
        var dir = Vector3.Normalize(new Vector3(1, 2, 3));
        var q = MathX.LookRotation(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // Aiming forward along dir still leaves the roll open; a positive Y shows that the up side
        // was kept up.
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        Near(dir, Vector3.Transform(Vector3.UnitX, MathX.FromToRotation(Vector3.UnitX, dir)));
        // Opposite directions have no single turning axis, because their cross product is zero.
        // Only the end direction is checked, so any half turn that gets there will do.
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, MathX.FromToRotation(Vector3.UnitX, -Vector3.UnitX)));
    }

    [Fact]
    public void World_and_local_placement_follow_the_parent()
    {
        var rt = new Runtime();
        var parent = rt.Scene.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = parent.AddChild("child", new Vector3(0, 0, 1));
        // The child's local (0, 0, 1) is doubled by the scale and turned to +x by the yaw, giving
        // (2, 0, 0), then moved by the parent's 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); the yaw leaves it alone and the scale of
        // 2 halves it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);

        // The version has to change when only the parent is written, so that whoever remembers it
        // can tell that the child's world pose has moved.
        int before = child.Transform.Version;
        parent.Transform.Position = Vector3.Zero;
        Assert.NotEqual(before, child.Transform.Version);
        Near(new Vector3(0, 4, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 1f)]   // a chain without scale: the pose is undone by rotation and move alone
    [InlineData(2f, 1f)]   // a scaled root above
    [InlineData(1f, 0.5f)] // a scaled middle link
    public void A_world_pose_set_under_a_chain_of_parents_is_the_pose_read_back(float rootScale, float middleScale)
    {
        var rt = new Runtime();
        var root = rt.Scene.Create("root");
        root.Transform.Position = new Vector3(3, 1, -2);
        root.Transform.Rotation = MathX.Euler(10, 70, 0);
        root.Transform.LocalScale = new Vector3(rootScale);
        var middle = root.AddChild("middle", new Vector3(0, -0.5f, 0.2f));
        middle.Transform.LocalRotation = MathX.Euler(0, 0, 35);
        middle.Transform.LocalScale = new Vector3(middleScale);
        var limb = middle.AddChild("limb", new Vector3(0.1f, -0.4f, 0));
        var below = limb.AddChild("below", new Vector3(0, -0.3f, 0));

        var pos = new Vector3(-1, 2.5f, 4);
        var rot = MathX.Euler(40, -20, 15);
        limb.Transform.SetPositionAndRotation(pos, rot);
        Near(pos, limb.Transform.Position);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, limb.Transform.Rotation)) > 0.99999f);
        // The object below was never written after the limb moved, so its position shows that the
        // new pose reached the limb's own children.
        Near(limb.Transform.TransformPoint(new Vector3(0, -0.3f, 0)), below.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_told_otherwise()
    {
        var rt = new Runtime();
        var a = rt.Scene.Create("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = rt.Scene.Create("b");
        b.Transform.Position = new Vector3(0, 0, 7);
        b.Transform.SetParent(a.Transform);
        Near(new Vector3(0, 0, 7), b.Transform.Position);
        b.Transform.SetParent(null, worldPositionStays: false);
        // Keeping the world place under a at x = 5 made b's local position (-5, 0, 7). Detaching
        // without keeping it turns that local value into the world position.
        Near(new Vector3(-5, 0, 7), b.Transform.Position);
    }

    [Fact]
    public void Non_finite_values_are_refused_and_logged()
    {
        var rt = new Runtime();
        using var log = Log.Capture();
        var go = rt.Scene.Create("knife");
        go.Transform.Position = new Vector3(1, 2, 3);
        go.Transform.Position = new Vector3(float.NaN, 0, 0);
        // The whole assignment is dropped, not just the NaN component: y and z keep 2 and 3
        // instead of becoming 0.
        Near(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Contains(log.Errors, e => e.Message.Contains("knife"));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var rt = new Runtime();
        using var log = Log.Capture();
        var a = rt.Scene.Create("a");
        var b = a.AddChild("b");
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Parent);
        Assert.Single(log.Errors);
    }

    [Theory]
    [InlineData("abc")] // parents first
    [InlineData("cba")] // children first: their walks are done before the parent's comes along
    [InlineData("bca")]
    public void Bones_written_in_one_pose_batch_in_any_order_leave_everything_below_moved(string order)
    {
        var rt = new Runtime();
        var a = rt.Scene.Create("a");
        var b = a.AddChild("b", new Vector3(0, 1, 0));
        var c = b.AddChild("c", new Vector3(0, 1, 0));
        var tip = c.AddChild("tip", new Vector3(0, 1, 0));
        var bones = new Dictionary<char, Transform> { ['a'] = a.Transform, ['b'] = b.Transform, ['c'] = c.Transform };
        Near(new Vector3(0, 3, 0), tip.Transform.Position); // read: every world pose is clean now
        int tipVersion = tip.Transform.Version;

        // All three writes share one batch number, which is what makes the order matter: a walk
        // already done for a child must not leave the tip stale when its parent is written later.
        int batch = Transform.NewPoseBatch();
        foreach (var name in order)
            bones[name].SetLocalPose(name == 'a' ? new Vector3(5, 0, 0) : new Vector3(0, 2, 0), MathX.Euler(0, 0, name == 'c' ? 90 : 0), batch);
        // a stands at (5, 0, 0), b at (5, 2, 0) and c at (5, 4, 0); c's quarter turn about z
        // points the tip's local up towards -x, so it ends at (4, 4, 0).
        Near(new Vector3(4, 4, 0), tip.Transform.Position);
        Assert.NotEqual(tipVersion, tip.Transform.Version);

        // The next batch walks again, though every transform was last walked by the one before.
        tipVersion = tip.Transform.Version;
        // Moving only a from x = 5 to 6 carries the tip along by one.
        a.Transform.SetLocalPose(new Vector3(6, 0, 0), Quaternion.Identity, Transform.NewPoseBatch());
        Near(new Vector3(5, 4, 0), tip.Transform.Position);
        Assert.NotEqual(tipVersion, tip.Transform.Version);
    }
}

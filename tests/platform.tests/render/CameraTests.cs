/*
 * Checks how a camera maps world points to screen pixels and back to rays, and which camera counts
 * as the main one. MakeCamera returns the runtime beside the camera because the screen size lives
 * there, and the caller must dispose it. Most checks are round trips or angles measured on rays,
 * so projecting and picking are held to the same field of view, viewport and aspect.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

public sealed class CameraTests
{
    private static (Runtime, Camera) MakeCamera(Vector3 pos, Quaternion rot, ViewportRect viewport, float fov = 60f)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var o = new SceneObject("Cam") { Tag = Camera.MainTag };
        o.Transform.SetPositionAndRotation(pos, rot);
        var cam = o.AddComponent<Camera>(c => { c.FieldOfView = fov; c.Viewport = viewport; });
        rt.Scene.Add(o);
        return (rt, cam);
    }

    /// <summary>
    /// The first two rows use the whole screen, the second with some roll. The last two shrink the
    /// viewport along one axis each, so an offset or scale missed on either axis breaks the round
    /// trip.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, float, float, float> Views => new()
    {
        // position, euler, viewport x, y, w, h
        { new(0, 10, -15), new(35, 0, 0), 0f, 0f, 1f, 1f },
        { new(5, 3, 2), new(10, -120, 5), 0f, 0f, 1f, 1f },
        { new(-2, 8, 30), new(60, 200, 0), 0.1f, 0f, 0.8f, 1f },
        { new(0, 1, 0), new(-20, 45, 0), 0f, 0.2f, 1f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void World_point_to_screen_and_back_through_the_camera_ray(Vector3 pos, Vector3 euler, float vx, float vy, float vw, float vh)
    {
        var (rt, cam) = MakeCamera(pos, MathX.Euler(euler), new ViewportRect(vx, vy, vw, vh));
        using var _ = rt;
        foreach (var offset in new[] { new Vector3(0, 0, 12), new Vector3(3, -2, 7), new Vector3(-4, 1.5f, 25) })
        {
            // The offset is given in the camera's own frame, with +Z forward, then turned and
            // moved into the world. That way the expected depth is known beforehand whatever the
            // pose.
            var world = pos + Vector3.Transform(offset, cam.Transform.Rotation);
            var screen = cam.WorldToScreenPoint(world);
            // Screen Z is depth along the view axis, not distance from the camera: offset (3, -2,
            // 7) must give 7, though its length is about 7.87.
            Assert.Equal(offset.Z, screen.Z, 3);

            var ray = cam.ScreenPointToRay(screen);
            // The ray passes through the world point: the point's distance from the ray's line is ~0.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            // The distance check below would also pass for a ray pointing directly away from the
            // point, since it measures against the whole line; the sign rules that out.
            Assert.True(along > 0, "point lies behind the ray");
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"ray misses {world} by {Vector3.Distance(ray.GetPoint(along), world)}");
            // The way back needs the Z that WorldToScreenPoint stored, as a pixel alone fixes only
            // a ray.
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
        }
    }

    [Fact]
    public void Screen_origin_is_bottom_left_with_x_right_and_y_up()
    {
        var (rt, cam) = MakeCamera(Vector3.Zero, Quaternion.Identity, ViewportRect.Full);
        using var _ = rt;
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(rt.Screen.Width / 2f, centre.X, 2);
        Assert.Equal(rt.Screen.Height / 2f, centre.Y, 2);
        var rightUp = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(rightUp.X > centre.X && rightUp.Y > centre.Y);
        // The bottom-left pixel looks down and to the left.
        var ray = cam.ScreenPointToRay(Vector2.Zero);
        Assert.True(ray.Direction.X < 0 && ray.Direction.Y < 0 && ray.Direction.Z > 0);
        // The vertical field of view spans exactly the screen height.
        var top = cam.ScreenPointToRay(new Vector2(rt.Screen.Width / 2f, rt.Screen.Height));
        // 30 is half of MakeCamera's default 60 degrees, measured from the view axis to the top
        // edge.
        Assert.Equal(30f, MathX.Angle(top.Direction, Vector3.UnitZ), 2);
    }

    [Theory]
    [InlineData(540, 1170)]   // narrower than a phone: the sides stay as at 9:16
    [InlineData(1080, 1920)]  // a phone: the vertical field as set
    [InlineData(1280, 720)]   // wider: the vertical field as set, more at the sides
    public void A_narrow_window_widens_the_field_so_the_sides_show_as_on_a_phone(int w, int h)
    {
        const float minAspect = 9f / 16f;
        var (rt, cam) = MakeCamera(Vector3.Zero, Quaternion.Identity, ViewportRect.Full);
        using var _ = rt;
        // The size changes after the camera joined the scene, so the checks below hold only if the
        // camera works from the current screen size.
        rt.Screen.Width = w;
        rt.Screen.Height = h;
        cam.FieldOfView = 60f;
        cam.MinAspect = minAspect;
        float halfV = MathX.Angle(cam.ScreenPointToRay(new Vector2(w / 2f, h)).Direction, Vector3.UnitZ);
        float halfH = MathX.Angle(cam.ScreenPointToRay(new Vector2(w, h / 2f)).Direction, Vector3.UnitZ);
        // Field of view scales by tangent, not by angle: tan(30°) × 0.5625 ≈ 0.325, whose
        // arctangent is about 18 degrees, whereas scaling the angle itself would give 16.9.
        float phoneHalfH = MathF.Atan(MathF.Tan(30f * MathX.Deg2Rad) * minAspect) / MathX.Deg2Rad;
        // 540/1170 ≈ 0.46 takes the first branch. 1080/1920 is exactly 0.5625, so the strict
        // comparison sends that boundary to the vertical check along with 1280/720. Without the
        // cast the division would be between integers and give 0 for the first two.
        if (w / (float)h < minAspect) Assert.Equal(phoneHalfH, halfH, 2);
        else Assert.Equal(30f, halfV, 2);
        // Drawing and picking agree whatever the shape.
        var s = cam.WorldToScreenPoint(new Vector3(2f, 1f, 10f));
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The dot product is the distance along the ray to its point nearest the target, which
        // holds for a direction of unit length.
        Assert.True(Vector3.Distance(ray.GetPoint(Vector3.Dot(new Vector3(2f, 1f, 10f) - ray.Origin, ray.Direction)), new Vector3(2f, 1f, 10f)) < 1e-3f);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one()
    {
        using var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var plain = new SceneObject("Other");
        plain.AddComponent<Camera>();
        rt.Scene.Add(plain);
        // With no tagged camera in the scene, the untagged one serves as the main camera.
        Assert.Same(plain.GetComponent<Camera>(), Camera.MainOf(rt));
        var tagged = new SceneObject("Main") { Tag = Camera.MainTag };
        var main = tagged.AddComponent<Camera>();
        rt.Scene.Add(tagged);
        Assert.Same(main, Camera.MainOf(rt));
        // No step runs in this test, so MainOf has to answer from the scene's present state: a
        // deactivated tagged camera gives way at once.
        tagged.SetActive(false);
        Assert.Same(plain.GetComponent<Camera>(), Camera.MainOf(rt));
    }
}

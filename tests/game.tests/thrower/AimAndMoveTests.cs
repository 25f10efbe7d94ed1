/*
 * Drives a thrower and its cursor through pointer input and game events, and checks which aims are
 * accepted, where the cursor goes and how the thrower runs between sections. A test builds its
 * scene with Player or Runner, presses or triggers, steps the runtime and reads the state. Input
 * takes effect in a frame, so Step or Run stands between a press, move or release and its checks.
 * Window sizes and the wall are set before the player is made.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public sealed class AimAndMoveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each window size of a theory
    /// also gets its own fixture, and Dispose ends it.
    /// </summary>
    private readonly ThrowerFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A wall on the aim layer right in front of the thrower: its face is above the 45° line from the hand.</summary>
    private void Wall() => _f.Box("Wall", "Shield", new Vector3(0f, 4f, 3f), new Vector3(8f, 8f, 1f), Layers.AimSurface);

    [Fact]
    public void An_unreachable_aim_turns_the_preview_red_keeps_the_last_speed_and_does_not_throw()
    {
        // The wall is 1 deep and centred on Z 3, so its face is at 2.5, the depth given to the
        // cursor and to both aimed points.
        Wall();
        var (t, cursor) = _f.Player(Vector3.Zero, cursorDepth: 2.5f);
        var ws = t.weaponScript!;

        // Reachable first: low on the wall face.
        _f.Input.Press(_f.PointerFor(new Vector3(0f, 0.3f, 2.5f), cursor));
        _f.Rt.Run(2);
        var line = t.projectileArc!.lineRenderer!;
        Assert.True(ws.AimIsValid);
        float good = ws.currentSpeed;
        var facing = t.Transform.Rotation;
        Assert.Equal(t.projectileArc.initialColor, line.Color);

        // Then high on it: no speed reaches it.
        _f.Input.MoveTo(_f.PointerFor(new Vector3(1.5f, 5f, 2.5f), cursor));
        _f.Rt.Run(2);
        Assert.False(ws.AimIsValid);
        Assert.Equal(good, ws.currentSpeed);
        Assert.Equal(facing, t.Transform.Rotation);
        Assert.Equal(t.projectileArc.errorColor, line.Color);
        // An aim without a solution must not put NaN or infinity into the red arc, so each of its
        // points is checked.
        for (int i = 0; i < line.PositionCount; i++) Assert.True(MathX.IsFinite(line.GetPosition(i)));

        var held = t.weapon!;
        _f.Input.Release();
        _f.Rt.Run(30);
        Assert.Same(t.hand, held.Parent);
        Assert.True(t.hasWeapon);
        Assert.False(t.isDragging);
        Assert.False(t.projectileArc.Owner.ActiveSelf);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void A_pointer_over_the_sky_is_out_of_reach_leaves_the_cursor_at_its_last_ground_point_and_does_not_throw()
    {
        var (t, cursor) = _f.Player(Vector3.Zero);
        var ground = new Vector3(1f, 0f, 6.8f);
        _f.Input.Press(_f.PointerFor(ground, cursor));
        _f.Rt.Run(2);
        Assert.False(cursor.OutOfReach);

        _f.Input.MoveTo(_f.PointerFor(new Vector3(0f, 7.5f, 100f), cursor));   // just above the horizon
        _f.Rt.Run(2);
        Assert.True(cursor.OutOfReach);
        Assert.True(t.AimOutOfReach);
        Assert.True(Vector3.Distance(ground, cursor.Transform.Position) < 0.05f);
        var held = t.weapon!;
        _f.Input.Release();
        _f.Rt.Run(30);
        Assert.Same(t.hand, held.Parent);
        // The flag clears on release, although the pointer is still over the sky.
        Assert.False(cursor.OutOfReach);

        // Back over the ground, the same hand throws.
        _f.Input.Press(_f.PointerFor(ground, cursor));
        _f.Rt.Run(2);
        _f.Input.Release();
        _f.Rt.Run(30);
        Assert.NotSame(t.hand, held.Parent);
    }

    [Fact]
    public void A_released_cursor_goes_back_to_its_rest_point()
    {
        var (t, cursor) = _f.Player(Vector3.Zero);
        var rest = cursor.startPos;
        Assert.Equal(10f, rest.Z);
        _f.Input.Press(_f.PointerFor(new Vector3(2f, 0f, 6.8f), cursor));
        _f.Rt.Step();
        Assert.True(Vector3.Distance(new Vector3(2f, 0f, 6.8f), cursor.Transform.Position) < 0.05f);
        _f.Input.Release();
        _f.Rt.Step();
        // The way back is one jump within a single frame, so the position is compared exactly and
        // without a tolerance.
        Assert.Equal(rest, cursor.Transform.Position);
    }

    // Desktop windows of every shape, the short-phone edge among them: the window's own height never triggers it.
    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 1170)]
    [InlineData(750, 1334)]
    [InlineData(751, 1335)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1440, 2560)]
    public void The_aim_ray_goes_through_the_pointer_at_every_window_size(int width, int height)
    {
        _f.Rt.Screen.Width = width;
        _f.Rt.Screen.Height = height;
        var (_, cursor) = _f.Player(Vector3.Zero);
        // The heights 640 and 1334 would give -195 if the window's own height were passed to
        // StartOffset, yet the offset stays 5.
        Assert.Equal(5f, cursor.zOffset);

        var pointer = new Vector2(width * 0.6f, height * 0.3f);
        _f.Input.Press(pointer);
        _f.Rt.Step();

        // The spot hit is where the pointer is on the picture, 5 reference pixels (a hair) above it.
        var seen = _f.Camera.WorldToScreenPoint(cursor.hit.Point);
        Assert.True(seen.Z > 0f, "the ray hit nothing in front of the camera");
        Assert.Equal(pointer.X, seen.X, 0.05f);
        // The 5 pixels count on a picture 1920 high and scale with the window: at 640 they are 5 *
        // 640 / 1920 = 1.67 real pixels, at 2560 they are 6.67.
        Assert.Equal(pointer.Y + 5f * height / 1920f, seen.Y, 0.05f);
        Assert.Equal(cursor.hit.Point.X, cursor.Transform.Position.X, 1e-4f);
    }

    /// <summary>
    /// The switch lies between 1334 and 1335: the first takes 200 off, 5 - 200 = -195, and the
    /// second returns the offset unchanged.
    /// </summary>
    [Theory]
    [InlineData(1334f, -195f)]
    [InlineData(1335f, 5f)]
    [InlineData(1920f, 5f)]
    public void A_short_reference_screen_moves_the_aim_below_the_finger(float referenceHeight, float offset) =>
        Assert.Equal(offset, MyCursor.StartOffset(5f, referenceHeight));

    [Fact]
    public void The_short_screen_offset_scales_with_the_window()
    {
        _f.Rt.Screen.Width = 540;
        _f.Rt.Screen.Height = 960;
        var (_, cursor) = _f.Player(Vector3.Zero);
        // Set after Player, which leaves the cursor with 5. The window is half of 1920 high, so
        // -195 becomes -97.5 and the pointer's 600 becomes 502.5.
        cursor.zOffset = MyCursor.StartOffset(5f, 1334f);
        _f.Input.Press(new Vector2(270f, 600f));
        _f.Rt.Step();
        Assert.Equal(600f - 97.5f, cursor.mousePos.Y, 1e-3f);
    }

    /// <summary>
    /// Gives two sections with standing points at Z 0 and 16 and a player at X 1 in the first.
    /// CurSectionNum is then set to 1, so that an advance leads to the second section.
    /// </summary>
    private (ThrowController t, LevelSectionSpawner spawner) Runner()
    {
        var managers = new SceneObject("Managers");
        var spawner = managers.AddComponent<LevelSectionSpawner>();
        _f.Rt.Scene.Add(managers);
        for (int i = 0; i < 2; i++)
        {
            var s = new SceneObject("Section" + i);
            s.Transform.Position = new Vector3(0f, 0f, 16f * i);
            s.AddChild("Stand", Vector3.Zero);
            s.AddChild("Island");
            s.AddChild("Target", new Vector3(0f, 0f, 6f));
            _f.Rt.Scene.Add(s);
            spawner.listSections.Add(s);
        }
        var (t, _) = _f.Player(new Vector3(1f, 0f, 0f));
        spawner.CurSectionNum = 1;
        return (t, spawner);
    }

    [Fact]
    public void A_run_to_the_next_section_lasts_2_s_and_ends_on_its_standing_point()
    {
        var (t, _) = Runner();
        GameEvent.Trigger(GameEventNames.SectionDone, t.Name);
        Assert.True(t.runNow);
        long start = _f.Rt.Clock.Frame;
        Assert.True(_f.Rt.RunUntil(() => !t.runNow, 200));
        // 0.5 per second: 120 frames along the curve (one more for float rounding), then the frame that ends it.
        Assert.InRange(_f.Rt.Clock.Frame - start, 121, 122);
        // X is taken from the thrower itself, so this line compares only Y and Z exactly; the next
        // one allows X the small error left by the curve.
        Assert.Equal(new Vector3(t.Transform.Position.X, 0f, 16f), t.Transform.Position);
        Assert.True(MathF.Abs(t.Transform.Position.X - 1f) < 1e-3f);
        Assert.Equal(2, _f.Count(GameEventNames.CheckPos));
    }

    [Fact]
    public void A_jump_volume_shortens_the_rest_of_the_run_to_0_5_s_and_a_second_one_is_ignored()
    {
        var (t, _) = Runner();
        // The two volumes span Z 5.75 to 6.25 and 8.75 to 9.25, across the way to 16. As triggers
        // they report the runner without blocking it.
        _f.Box("JumpA", "Jump", new Vector3(0f, 1f, 6f), new Vector3(10f, 2f, 0.5f), Layers.Zone).GetComponent<BoxCollider>()!.IsTrigger = true;
        _f.Box("JumpB", "Jump", new Vector3(0f, 1f, 9f), new Vector3(10f, 2f, 0.5f), Layers.Zone).GetComponent<BoxCollider>()!.IsTrigger = true;
        GameEvent.Trigger(GameEventNames.SectionDone, t.Name);

        Assert.True(_f.Rt.RunUntil(() => t.hasJumped, 120), "never reached the jump volume");
        long jumpedAt = _f.Rt.Clock.Frame;
        Assert.Equal(2f, t.speedMove);
        Assert.Equal(7f, t.newCurvePoint.Y);
        Assert.True(_f.Rt.RunUntil(() => !t.runNow, 120));
        long frames = _f.Rt.Clock.Frame - jumpedAt;
        // At speed 2 the curve takes 0.5 s, which is 30 frames, and up to two more for rounding
        // and the closing frame. A restart at the second volume would add the frames already spent
        // since the first and overrun the limit.
        Assert.InRange(frames, 30, 32);
        Assert.Equal(16f, t.Transform.Position.Z);
    }

    [Fact]
    public void A_section_start_puts_a_runner_back_at_its_start()
    {
        var (t, spawner) = Runner();
        GameEvent.Trigger(GameEventNames.SectionDone, t.Name);
        // Thirty of about 121 frames put the runner well on its way, so the return to the start is
        // a real move.
        _f.Rt.Run(30);
        GameEvent.Trigger(GameEventNames.SectionStart);
        Assert.False(t.runNow);
        Assert.Equal(new Vector3(1f, 0f, 0f), t.Transform.Position);
        Assert.Equal(0, spawner.CurSectionNum);
    }

    [Fact]
    public void An_advance_addressed_to_another_thrower_changes_nothing()
    {
        var (t, _) = Runner();
        GameEvent.Trigger(GameEventNames.SectionDone, "Someone else");
        _f.Rt.Run(5);
        Assert.False(t.runNow);
        Assert.Equal(0, _f.Count(GameEventNames.CheckPos));
    }

    [Fact]
    public void A_disabled_thrower_takes_no_input_hears_no_events_and_holds_no_weapon()
    {
        var enemy = new SceneObject("EnemyThrower");
        enemy.AddChild("Hand");
        var t = enemy.AddComponent<ThrowController>(c =>
        {
            c.hand = enemy.Transform.GetChild(0);
            // Switched off while it is being set up, before the object joins the scene, so the
            // thrower has no frame in which it is enabled.
            c.Enabled = false;
        });
        var section = new SceneObject("Section");
        section.Transform.Position = new Vector3(0f, 0f, 32f);
        enemy.Transform.SetParent(section.Transform, false);
        _f.Rt.Scene.Add(section);
        _f.Rt.Step();

        _f.Input.Press(new Vector2(540f, 600f));
        _f.Rt.Step();
        GameEvent.Trigger(GameEventNames.SectionStart);
        // The advance carries this thrower's own name, so the silence comes from its being
        // disabled and not from the name check.
        GameEvent.Trigger(GameEventNames.SectionDone, t.Name);
        _f.Input.Release();
        _f.Rt.Run(30);

        Assert.Same(section.Transform, enemy.Transform.Parent);
        Assert.Equal(0, enemy.Transform.GetChild(0).ChildCount);
        Assert.False(t.isDragging);
        Assert.Null(t.weapon);
        Assert.Empty(ObjectPooler.SharedInstance!.pooledEnemies);
        Assert.Equal(0, _f.Count(GameEventNames.CheckPos));
    }
}

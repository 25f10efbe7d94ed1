using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public class AimedThrowTests
{
    /// <summary>Presses over <paramref name="target"/>, aims a few frames, releases, and returns where the knife came down.</summary>
    private static (Vector3 landed, ThrowController thrower, MyCursor cursor) ThrowAt(ThrowerFixture f, Vector3 target, Vector3? from = null)
    {
        var (t, cursor) = f.Player(from ?? Vector3.Zero, cursorDepth: target.Z);
        f.Input.Press(f.PointerFor(target, cursor));
        f.Rt.Run(8);
        var knife = t.weapon!;
        f.Input.Release();
        return (Landing(f, knife, target.Y), t, cursor);
    }

    /// <summary>Waits for <paramref name="knife"/> to leave the hand and returns where it came down on a surface at <paramref name="surfaceY"/>.</summary>
    private static Vector3 Landing(ThrowerFixture f, Platform.Core.Transform knife, float surfaceY)
    {
        Assert.True(f.Rt.RunUntil(() => knife.Parent == null, 60), "the knife never left the hand");

        // The knife comes to rest on its contact margin a few centimetres above the surface, then slides: take the
        // moment its centre first comes down to that margin.
        var prev = knife.Position;
        for (int i = 0; i < 400; i++)
        {
            f.Rt.Step();
            var now = knife.Position;
            float surface = surfaceY + 0.05f;
            if (now.Y <= surface && prev.Y > surface)
            {
                float k = (prev.Y - surface) / (prev.Y - now.Y);
                return Vector3.Lerp(prev, now, k);
            }
            prev = now;
        }
        throw new Xunit.Sdk.XunitException($"the knife never came down (last at {prev})");
    }

    [Theory]
    [InlineData(0f, 0f, 6.8f)]
    [InlineData(-3f, 0f, 6.8f)]
    [InlineData(4f, 0f, 10f)]
    [InlineData(1.5f, 0f, 15f)]
    [InlineData(0.5f, 0f, 3f)]
    [InlineData(2.5f, 1f, 9f)]
    public void An_aimed_throw_lands_where_the_cursor_is(float x, float y, float z)
    {
        using var f = new ThrowerFixture();
        if (y > 0f) f.Box("Platform", "Ground", new Vector3(x, y - 0.5f, z), new Vector3(3f, 1f, 3f), Layers.AimSurface);
        var target = new Vector3(x, y, z);

        var (landed, t, cursor) = ThrowAt(f, target);

        Assert.True(Vector3.Distance(cursor.newPos, target) < 0.05f, $"cursor at {cursor.newPos}, wanted {target}");
        var miss = new Vector2(landed.X - x, landed.Z - z).Length();
        Assert.True(miss < 0.3f, $"landed at {landed}, {miss:0.00} from {target}");
        // The thrower turned to face its throw.
        var facing = t.Transform.Forward;
        var want = Vector3.Normalize(new Vector3(x, 0f, z) - new Vector3(t.dotStartPoit!.Position.X, 0f, t.dotStartPoit.Position.Z));
        Assert.True(Vector3.Dot(facing, want) > 0.99f);
    }

    // The keyboard and the stick move the cursor from where it rests over the aim depth; holding Space or the
    // trigger shows the arc, letting go throws, and the knife comes down where the cursor was.
    [Theory]
    [InlineData("keyboard", -1f, false)]
    [InlineData("keyboard", 1f, true)]
    [InlineData("gamepad", 1f, false)]
    [InlineData("gamepad", -0.6f, true)]
    public void A_throw_aimed_with_the_keyboard_or_a_stick_lands_on_the_cursors_point(string device, float tilt, bool tapToThrow)
    {
        using var f = new ThrowerFixture();
        var (t, cursor) = f.Player(Vector3.Zero, cursorDepth: 9f);
        f.Rt.Aim.TapToThrow = tapToThrow;
        var input = f.Input;
        var key = tilt < 0 ? Platform.Input.Key.Left : Platform.Input.Key.Right;
        if (device == "keyboard") input.KeyPress(key); else input.SetPadAxis(Platform.Input.PadAxis.LeftX, tilt);
        f.Rt.Run(30);
        if (device == "keyboard") input.KeyRelease(key); else input.SetPadAxis(Platform.Input.PadAxis.LeftX, 0f);
        if (!tapToThrow)
        {
            if (device == "keyboard") input.KeyPress(Platform.Input.Key.Space); else input.SetPadAxis(Platform.Input.PadAxis.RightTrigger, 1f);
        }
        f.Rt.Run(8);
        Assert.True(t.isDragging, "the aim is not held");
        var aimed = cursor.newPos;
        Assert.True(MathF.Sign(aimed.X) == MathF.Sign(tilt) && MathF.Abs(aimed.X) > 0.5f, $"the cursor did not move: {aimed}");
        Assert.Equal(9f, aimed.Z, 3);

        var knife = t.weapon!;
        // Let go of the held throw, or with tap to throw press once.
        if (device == "keyboard" && tapToThrow) input.Tap(Platform.Input.Key.Space);
        else if (device == "keyboard") input.KeyRelease(Platform.Input.Key.Space);
        else if (tapToThrow) input.PadTap(Platform.Input.PadButton.South);
        else input.SetPadAxis(Platform.Input.PadAxis.RightTrigger, 0f);
        var landed = Landing(f, knife, 0f);
        var miss = new Vector2(landed.X - aimed.X, landed.Z - aimed.Z).Length();
        Assert.True(miss < 0.3f, $"landed at {landed}, {miss:0.00} from the cursor's {aimed}");
    }

    [Fact]
    public void With_tap_to_throw_a_press_throws_at_the_pointer_without_a_release()
    {
        using var f = new ThrowerFixture();
        var target = new Vector3(-2f, 0f, 8f);
        var (t, cursor) = f.Player(Vector3.Zero, cursorDepth: target.Z);
        f.Rt.Aim.TapToThrow = true;
        f.Input.Press(f.PointerFor(target, cursor));
        var knife = t.weapon!;
        var landed = Landing(f, knife, 0f);
        Assert.True(f.Input.PointerHeld);
        Assert.True(new Vector2(landed.X - target.X, landed.Z - target.Z).Length() < 0.3f, $"landed at {landed}");
    }
}

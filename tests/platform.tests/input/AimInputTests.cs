/*
 * Checks how pointer, keyboard and gamepad become one aim that goes down, is held and goes up.
 * Make builds a runtime fed by a ScriptedInput; Step applies a change, runs one frame and returns
 * the aim as a short code such as "DHv/Keyboard", for down, held, virtual and the device. State
 * carries over between frames, so the steps of a test depend on their order, and each entry of an
 * expected list stands for one frame.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;

namespace IsleThrow.Platform.Tests.Input;

public class AimInputTests
{
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]        // inside the dead zone
    [InlineData(0.2f, 0f, 0f, 0f)]         // its edge
    [InlineData(0.6f, 0f, 0.25f, 0f)]      // half way past it: a quarter of the speed
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0.6f, 0.6f, 0.4646f, 0.4646f)] // the dead zone is round: a diagonal keeps its direction
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]  // a stick's square corner goes no faster than its edge
    public void The_stick_curve_has_a_round_dead_zone_and_squares_the_travel_beyond_it(float x, float y, float wantX, float wantY)
    {
        // With a dead zone of 0.2, a push of 0.6 gives ((0.6 - 0.2) / 0.8)² = 0.25. The diagonal
        // (0.6, 0.6) has length 0.849, which gives 0.657 along the same direction, about 0.465 on
        // each axis. Lengths above 1 count as 1.
        var v = AimInput.StickCurve(new Vector2(x, y));
        Assert.Equal(wantX, v.X, 3);
        Assert.Equal(wantY, v.Y, 3);
    }

    /// <summary>
    /// The caller owns the runtime and has to dispose it.
    /// </summary>
    private static (Runtime rt, ScriptedInput input) Make(bool tap = false)
    {
        var input = new ScriptedInput();
        var rt = new Runtime(new RuntimeOptions { Input = input });
        rt.Aim.TapToThrow = tap;
        return (rt, input);
    }

    private static string Step(Runtime rt, Action? act = null)
    {
        // Runs before the frame, so the aim read below already reflects the change.
        act?.Invoke();
        rt.Step();
        var a = rt.Aim;
        return (a.Down ? "D" : "") + (a.Held ? "H" : "") + (a.Up ? "U" : "") + (a.Virtual ? "v" : "") + "/" + a.Device;
    }

    [Fact]
    public void Each_device_holds_and_lets_go_of_the_aim_and_the_last_one_used_is_the_device()
    {
        var (rt, input) = Make();
        using var _ = rt;
        var seen = new List<string>
        {
            Step(rt, () => input.Press(new Vector2(10, 10))),
            Step(rt, () => input.Release()),
            Step(rt, () => input.KeyPress(Key.Space)),
            Step(rt, () => input.KeyPress(Key.Right)),
            Step(rt, () => { input.KeyRelease(Key.Space); input.KeyRelease(Key.Right); }),
            Step(rt, () => { input.KeyPress(Key.Space); input.KeyRelease(Key.Space); }), // a tap between two frames
            Step(rt),
            Step(rt, () => input.SetPadAxis(PadAxis.RightTrigger, 0.9f)),
            Step(rt, () => input.SetPadAxis(PadAxis.RightTrigger, 0.45f)), // between hold and release: still held
            Step(rt, () => input.SetPadAxis(PadAxis.RightTrigger, 0.1f)),
            Step(rt, () => input.PadPress(PadButton.South)),
            Step(rt, () => input.PlugPad(false)), // pulled out mid-throw: it lets go
            Step(rt),
        };
        // The Space tap shorter than a frame still gives a held frame, and its release follows one
        // frame later. When the pad is pulled out, the release is still virtual but the device
        // already reads Pointer.
        Assert.Equal(new[]
        {
            "DH/Pointer", "U/Pointer",
            "DHv/Keyboard", "Hv/Keyboard", "Uv/Keyboard",
            "DHv/Keyboard", "Uv/Keyboard",
            "DHv/Gamepad", "Hv/Gamepad", "Uv/Gamepad",
            "DHv/Gamepad", "Uv/Pointer", "/Pointer",
        }, seen);
    }

    [Fact]
    public void A_hold_that_answered_a_menu_while_paused_does_not_throw_when_it_lets_go()
    {
        var (rt, input) = Make();
        using var _ = rt;
        rt.Paused = true;
        Step(rt, () => input.PadPress(PadButton.South));
        rt.Paused = false;
        // The button is still down from the paused frame, yet no hold begins; its release gives no
        // U either, and only a fresh press aims again.
        Assert.Equal("/Gamepad", Step(rt));
        Assert.Equal("/Gamepad", Step(rt, () => input.PadRelease(PadButton.South)));
        Assert.Equal("DHv/Gamepad", Step(rt, () => input.PadPress(PadButton.South)));
    }

    [Fact]
    public void Tap_to_throw_makes_a_press_a_whole_throw_and_keeps_the_keyboards_aim_up_between_throws()
    {
        var (rt, input) = Make(tap: true);
        using var _ = rt;
        var seen = new List<string>
        {
            Step(rt, () => input.Press(new Vector2(5, 5))),
            Step(rt),                      // still held: the throw already went
            Step(rt),
            Step(rt, () => input.Release()), // its release means nothing
            Step(rt, () => input.KeyPress(Key.Left)),
            Step(rt),
            Step(rt, () => input.KeyPress(Key.Space)),
            Step(rt),
            Step(rt, () => input.KeyRelease(Key.Space)),
        };
        // The pointer's throw goes one frame after the press, with no release. On the keyboard,
        // Left raises the aim, Space throws, and the aim comes back by itself a frame later while
        // Space is still down.
        Assert.Equal(new[]
        {
            "DH/Pointer", "U/Pointer", "/Pointer", "/Pointer",
            "DHv/Keyboard", "Hv/Keyboard", "Uv/Keyboard", "DHv/Keyboard", "Hv/Keyboard",
        }, seen);
    }
}

/*
 * Checks when a button clicks, how it shows its state, and how keyboard selection moves. Build
 * makes a fixture with one button inside a screen group, and its callback adds to a list, so the
 * length of that list is the number of clicks. The theories feed that setup with pointer paths or
 * with actions that block the button. Changes made after Attach are followed by a frame step
 * before the next click or the check of what is on screen.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

public class ButtonDispatchTests
{
    // The button covers x 340..740, y 860..1060 on the 1080 x 1920 screen.
    private static readonly Vector2 Inside = new(540, 960);
    /// <summary>
    /// Same x as Inside but y 300, well under the button's lower edge at 860.
    /// </summary>
    private static readonly Vector2 Outside = new(540, 300);

    /// <summary>
    /// Returns a fixture that is already attached, so callers can send input at once. The caller
    /// owns it and must dispose it.
    /// </summary>
    private static (UiFixture f, Button button, List<string> clicks) Build()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        var screen = UiBuild.Screen(f.Root, "Screen");
        var button = UiBuild.Button(screen.Owner, "Btn", "GO", UiBuild.Center, Vector2.Zero, new Vector2(400, 200), Color.White, () => clicks.Add("Btn"));
        f.Attach();
        return (f, button, clicks);
    }

    /// <summary>
    /// A click depends on where the press and the release land, not on the path between them, so
    /// leaving and coming back still counts. The corner case presses at the exact minimum corner
    /// and releases at the exact maximum one, which makes the edges part of the button.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        // press position, then positions while held, the last one is where it is released
        { "press and release over it", new[] { Inside, Inside }, 1 },
        { "press outside, release over it", new[] { Outside, Inside }, 0 },
        { "press over it, release outside", new[] { Inside, Outside }, 0 },
        { "leave and come back before the release", new[] { Inside, Outside, Inside }, 1 },
        { "press and release on an edge", new[] { new Vector2(340, 860), new Vector2(740, 1060) }, 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Click_needs_press_and_release_over_the_button(string gesture, Vector2[] path, int expectedClicks)
    {
        var (f, _, clicks) = Build();
        // A deconstructed variable cannot carry a using declaration, so this second name is what
        // disposes the fixture at the end of the test.
        using var _f = f;
        f.Press(path[0]);
        // Stops before the last point, which belongs to the release. A path of two points has no
        // moves at all.
        for (int i = 1; i < path.Length - 1; i++) f.MoveTo(path[i]);
        f.Release(path[^1]);
        // Extra frames give a late or repeated click time to show up in the count.
        f.Rt.Run(3);
        Assert.True(expectedClicks == clicks.Count, $"{gesture}: {clicks.Count} clicks");
    }

    [Fact]
    public void Press_and_release_within_one_frame_clicks_once()
    {
        var (f, _, clicks) = Build();
        using var _f = f;
        // Goes to the scripted input directly, because the fixture's Press and Release step a
        // frame after each call and would split the two events.
        f.Input.Press(Inside);
        f.Input.Release(Inside);
        f.Rt.Run(2);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Actions run against an attached fixture. The first four switch something off on the button
    /// or its screen, and the last covers it with a panel added later and so drawn on top.
    /// </summary>
    public static TheoryData<string, Action<UiFixture, Button>> Blockers => new()
    {
        { "a non-interactable alpha group above it", (f, b) => f.Root.GetComponentsInChildren<AlphaGroup>()[0].Interactable = false },
        { "the button itself not interactable", (f, b) => b.Interactable = false },
        { "the button component disabled", (f, b) => b.Enabled = false },
        { "its screen deactivated", (f, b) => b.Owner.Parent!.SetActive(false) },
        { "an opaque panel drawn over it", (f, b) => UiBuild.Panel(f.Root, "Overlay", Color.Black, UiBuild.Center, Vector2.Zero, new Vector2(1080, 1920)) },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_blocked_button_does_not_click(string why, Action<UiFixture, Button> block)
    {
        var (f, button, clicks) = Build();
        using var _f = f;
        block(f, button);
        // Lets a frame pass, so the click meets the changed state or the newly added panel.
        f.Rt.Step();
        f.Click(Inside);
        Assert.True(clicks.Count == 0, why);
    }

    [Fact]
    public void An_overlay_whose_group_lets_the_pointer_through_does_not_block()
    {
        var (f, button, clicks) = Build();
        using var _f = f;
        var overlay = UiBuild.Screen(f.Root, "Overlay");
        UiBuild.Panel(overlay.Owner, "Shade", Color.Black, UiBuild.Center, Vector2.Zero, new Vector2(1080, 1920));
        // Only the group's flag changes. The black panel still covers the button, yet the pointer
        // has to reach what lies beneath it.
        overlay.BlocksRaycasts = false;
        f.Rt.Step();
        f.Click(Inside);
        Assert.Single(clicks);
        // The pointer still counts as over the UI, since letting it through one group leaves the
        // button under it.
        Assert.True(f.Ui.PointerOverUi);

        // A non-interactable group still catches the pointer: it blocks whatever is under it.
        overlay.BlocksRaycasts = true;
        overlay.Interactable = false;
        f.Rt.Step();
        f.Click(Inside);
        // The list still holds only the click from the first half, so the second one was
        // swallowed.
        Assert.Single(clicks);
    }

    [Fact]
    public void Press_state_tints_the_target_graphic_and_disabled_shows_the_disabled_colour()
    {
        var (f, button, _) = Build();
        using var _f = f;
        // Without a fade the tint is at its final colour in the same frame as the state change, so
        // exact colours can be compared.
        button.FadeDuration = 0f;
        f.Press(Inside);
        Assert.Equal(SelectableState.Pressed, button.State);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);
        // While the press is held outside, the button drops from Pressed to Highlighted, and only
        // the release brings it back to Normal.
        f.MoveTo(Outside);
        Assert.Equal(SelectableState.Highlighted, button.State);
        f.Release(Outside);
        Assert.Equal(SelectableState.Normal, button.State);
        button.Interactable = false;
        f.Rt.Step();
        Assert.Equal(button.DisabledColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void Keyboard_navigation_moves_between_shown_buttons_in_reading_order_and_enter_presses()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var shown = UiBuild.Screen(f.Root, "Shown").Owner;
        var hidden = UiBuild.Screen(f.Root, "Hidden").Owner;
        // The lower button is created first, so selecting Upper first shows that position on
        // screen decides the order, not creation. Their centres are at y 660 and 1260.
        UiBuild.Button(shown, "Lower", "B", UiBuild.Center, new Vector2(0, -300), new Vector2(300, 100), Color.White, () => clicks.Add("Lower"));
        UiBuild.Button(shown, "Upper", "A", UiBuild.Center, new Vector2(0, 300), new Vector2(300, 100), Color.White, () => clicks.Add("Upper"));
        UiBuild.Button(hidden, "Gone", "C", UiBuild.Center, Vector2.Zero, new Vector2(300, 100), Color.White, () => clicks.Add("Gone"));
        hidden.SetActive(false);
        f.Attach();

        // With navigation off, Tab selects nothing, so Enter has nothing to press.
        f.Ui.NavigationEvents = false;
        f.Tap(Key.Tab);
        f.Tap(Key.Enter);
        Assert.Null(f.Ui.Selected);
        Assert.Empty(clicks);

        f.Ui.NavigationEvents = true;
        // With nothing selected, the first Tab picks the topmost button. The hidden screen's
        // button lies between the two and must be skipped.
        f.Tap(Key.Tab);
        Assert.Equal("Upper", f.Ui.Selected!.Name);
        f.Tap(Key.Down);
        Assert.Equal("Lower", f.Ui.Selected!.Name);
        f.Tap(Key.Tab); // wraps round
        Assert.Equal("Upper", f.Ui.Selected!.Name);
        // Up from the top button wraps to the bottom one, which is why Enter then records Lower.
        f.Tap(Key.Up);
        f.Tap(Key.Enter);
        Assert.Equal(new[] { "Lower" }, clicks);

        // Switching navigation off clears the selection at once, with no frame step in between.
        f.Ui.NavigationEvents = false;
        Assert.Null(f.Ui.Selected);
    }

    [Fact]
    public void Controls_shown_tells_whether_a_pressable_control_is_on_screen()
    {
        var (f, button, _) = Build();
        using (f)
        {
            var screen = button.Owner.Parent!.GetComponent<AlphaGroup>()!;
            Assert.True(f.Ui.ControlsShown);
            screen.Alpha = 0f;                   // faded out but still active
            f.Rt.Step();
            Assert.False(f.Ui.ControlsShown);
            screen.Alpha = 1f;
            // Alpha is back to 1 first, so the disabled button is the only reason left for the
            // answer to be false.
            button.Interactable = false;
            f.Rt.Step();
            Assert.False(f.Ui.ControlsShown);
            button.Interactable = true;
            UiBuild.Slider(f.Root, "Bar", UiBuild.Center, new Vector2(0, 500), new Vector2(300, 40), Color.White, Color.White);
            button.Owner.SetActive(false);       // a bar that only shows a value is no control
            f.Rt.Step();
            Assert.False(f.Ui.ControlsShown);
        }
    }
}

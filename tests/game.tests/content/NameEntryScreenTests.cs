/*
 * Types a player name through the start screen with scripted clicks and keys, then checks that the
 * name tag and the store both receive it. It needs only a player with a tag and a canvas, not the
 * whole game scene.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Store;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Tests.Content;

public class NameEntryScreenTests
{
    /// <summary>
    /// Middle of the object's rectangle on screen: a left edge of 100 and a width of 40 give x =
    /// 120.
    /// </summary>
    private static Vector2 Centre(SceneObject o)
    {
        var r = o.GetComponent<UiRect>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the runtime sees the pointer go down and
    /// then up.
    /// </summary>
    private static void Click(Runtime rt, ScriptedInput input, Vector2 at)
    {
        input.Press(at);
        rt.Run(1);
        input.Release(at);
        rt.Run(1);
    }

    [Fact]
    public void A_typed_name_reaches_the_tag_and_the_store_through_the_start_screen()
    {
        var input = new ScriptedInput();
        var store = new MemoryStore();
        var rt = new Runtime(new RuntimeOptions { Seed = 1, Store = store, Input = input });
        var player = new SceneObject("Player") { Tag = "Player" };
        var tag = RaceUi.NameTag(player, isPlayer: true);
        rt.Scene.Add(player);
        var canvas = UiBuild.Canvas("Menu").Owner;
        var start = UiBuild.Screen(canvas, "StartScreen").Owner;
        var screen = RaceUi.NameEntry(canvas, start, tag.NamePlayerLabel);
        rt.Scene.Add(canvas);
        rt.Run(2);
        Assert.Equal("Player", tag.NamePlayerLabel!.Text);
        Assert.False(screen.Panel.ActiveSelf);

        // While the start screen fades out (the press after TAP TO START is a throw) the button does nothing.
        var fade = start.GetComponent<AlphaGroup>()!;
        fade.Alpha = 0.6f;
        Click(rt, input, Centre(screen.OpenButton.Owner));
        Assert.False(screen.Panel.ActiveSelf);
        fade.Alpha = 1f;

        Click(rt, input, Centre(screen.OpenButton.Owner));
        Assert.True(screen.Panel.ActiveSelf);
        rt.Run(1);
        Click(rt, input, Centre(screen.Input.Owner));
        Assert.True(screen.Input.IsFocused);
        // The field opens with the current name, and six backspaces clear the six letters of
        // Player.
        for (int i = 0; i < 6; i++) { input.Tap(Key.Backspace); rt.Run(2); }
        // The control character is dropped and the rest cut to 16 characters, which ends the name
        // after "an".
        input.Type("Mia\u0007 the Great and Terrible");
        rt.Run(1);
        Click(rt, input, Centre(screen.ConfirmButton.Owner));

        Assert.False(screen.Panel.ActiveSelf);
        Assert.Equal("Mia the Great an", tag.NamePlayerLabel.Text);
        Assert.Equal("Mia the Great an", store.GetString("CurPlayer"));
    }
}

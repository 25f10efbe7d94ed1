/*
 * Starts a level in the shipped scene, presses and drags on the screen, and checks that the aiming
 * aids appear during the drag exactly when the fever weapon is ready. The same gesture runs with
 * the flag off as the counter-case. Frames are run after each input so that the scene can react
 * before the asserts.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Testing;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Content;

/// <summary>The fever throw's ground marker and sight line in the shipped scene.</summary>
public class AimAidsInPlayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_with_the_fever_weapon_ready_shows_the_marker_under_the_cursor_and_the_sight_line_towards_it(bool feverReady)
    {
        using var f = new RuntimeFixture(41);
        var h = GameScene.Build(f.Rt, startLevel: 2);
        f.Rt.RunSeconds(0.3f);
        h.Hud.StartButton.Press();
        f.Rt.RunSeconds(1f);
        var aim = f.Rt.Scene.FindAll<FeverAim>().Single();
        // Several throwers share the scene; the enabled one that is not AI-driven is the player.
        var player = f.Rt.Scene.FindAll<ThrowController>().Single(t => t.Enabled && !t.isAIController);
        player.feverWeaponIsready = feverReady;

        var screen = new Vector2(f.Rt.Screen.Width * 0.5f, f.Rt.Screen.Height * 0.55f);
        f.Input.Press(screen);
        f.Rt.Run(3);
        f.Input.MoveTo(screen + new Vector2(40f, 20f));
        f.Rt.Run(5);
        Assert.Equal(feverReady, aim.Showing);
        Assert.Equal(feverReady, aim.marker!.ActiveInHierarchy);
        if (feverReady)
        {
            var cursor = aim.cursor!.Position;
            var m = aim.marker.Transform.Position;
            Assert.Equal(new Vector3(cursor.X, 0.1f, cursor.Z), m);
            var towards = Vector3.Normalize(cursor - player.dotStartPoit!.Position);
            // The beam points along the laser's negative right axis; a dot product above 0.999
            // allows about 2.6 degrees of error.
            Assert.True(Vector3.Dot(-aim.laser!.Right, towards) > 0.999f, "the sight line runs at the cursor");
        }
        f.Input.Release();
        f.Rt.Run(3);
        Assert.False(aim.Showing);
        Assert.False(aim.reticle!.ActiveInHierarchy);
        Assert.Empty(f.Log.Errors);
    }
}

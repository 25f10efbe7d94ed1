/*
 * Plays built levels with the game's own main camera and checks in pixels where world points land
 * in a tall and a wide window. Both tests follow one order: set the window size, build the scene,
 * run it, press the start button, run again, and only then project points. The first measures the
 * enemies of the current section and the middle of the next one. The second moves the player to
 * the finish by hand, waits for the won screen and compares the player's place with the panel and
 * the flash. Screen Y is read as growing upwards, and a positive Z as in front of the camera.
 */
using System.Numerics;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Hazards;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Testing;

namespace IsleThrow.Tests.Flow;

/// <summary>
/// The view a level is played in, projected with the game's own camera at a phone-like and a landscape window:
/// the enemies of the island being played are big enough to aim at and the island after it is still in the picture.
/// </summary>
public sealed class PlayFramingTests
{
    /// <summary>
    /// Four levels in two windows give eight cases, as level, width, height and least enemy height
    /// in pixels. The floor goes with the window: 90 of 1170 px upright, 70 of 720 px across.
    /// </summary>
    public static TheoryData<int, int, int, float> Cases()
    {
        var d = new TheoryData<int, int, int, float>();
        foreach (int level in new[] { 1, 9, 20, 30 })
        {
            d.Add(level, 540, 1170, 90f);
            d.Add(level, 1280, 720, 70f);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_enemies_of_the_island_being_played_stand_tall_and_the_next_island_shows(int level, int width, int height, float minPixels)
    {
        using var f = new RuntimeFixture(seed: 3);
        f.Rt.Screen.Width = width;
        f.Rt.Screen.Height = height;
        var h = GameScene.Build(f.Rt, level);
        f.Rt.RunSeconds(2f);
        h.Hud.StartButton.Press();
        f.Rt.RunSeconds(3f);
        var cam = Camera.MainOf(f.Rt)!;
        var spawner = h.Spawner;
        var section = spawner.listSections[spawner.CurSectionNum];
        // Ragdolls without the Enemy tag are left out. The check for an empty list matters because
        // the loop below would pass with nothing to measure.
        var enemies = section.GetComponentsInChildren<RagdollScript>().Where(r => r.Owner.CompareTag("Enemy")).ToList();
        Assert.NotEmpty(enemies);
        foreach (var e in enemies)
        {
            var feet = cam.WorldToScreenPoint(e.Transform.Position);
            // The head is taken as 1.85 units above the feet, times the enemy's world scale: at
            // scale 1.2 that is 2.22 units.
            var head = cam.WorldToScreenPoint(e.Transform.Position + Vector3.UnitY * 1.85f * e.Transform.LossyScale.Y);
            float tall = head.Y - feet.Y;
            Console.WriteLine($"level {level} {width}x{height}: {e.Owner.Name} {tall:0} px at {feet.X:0},{feet.Y:0}");
            // Z has to be tested too, since a point behind the camera can still project to
            // coordinates inside the window.
            Assert.True(feet.Z > 0f && head.X >= 0f && head.X <= width && head.Y <= height && feet.Y >= 0f,
                $"level {level} at {width}x{height}: {e.Owner.Name} is out of the picture ({feet} to {head})");
            Assert.True(tall >= minPixels, $"level {level} at {width}x{height}: {e.Owner.Name} is {tall:0} px tall, under {minPixels}");
        }
        // The island after this one: its middle is in the picture.
        if (spawner.CurSectionNum + 1 < spawner.listSections.Count)
        {
            var next = spawner.listSections[spawner.CurSectionNum + 1];
            var mid = cam.WorldToScreenPoint(next.Transform.Position + new Vector3(0f, 0f, Sections.EnemyZ));
            // The pattern binds X to a variable so both of its bounds fit in one expression.
            Assert.True(mid.Z > 0f && mid.X is >= 0f and var x && x <= width && mid.Y >= 0f && mid.Y <= height,
                $"level {level} at {width}x{height}: the next island's middle projects to {mid}, off the picture");
        }
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(1280, 720)]
    public void At_the_finish_the_winner_stands_in_the_middle_below_the_won_panel_and_the_flash_leaves_it_clear(int width, int height)
    {
        using var f = new RuntimeFixture(seed: 3);
        f.Rt.Screen.Width = width;
        f.Rt.Screen.Height = height;
        // The flash fetched further down is a service of this runtime and is cast to ScreenFlash,
        // so the feedback is installed before anything plays.
        RenderFeedback.Install(f.Rt);
        var h = GameScene.Build(f.Rt, 1);
        f.Rt.RunSeconds(2f);
        h.Hud.StartButton.Press();
        f.Rt.RunSeconds(2f);
        // Home at the castle, as the thrower reports it there: the castle view comes up and the finish is announced.
        var player = f.Rt.Scene.FindAll<IsleThrow.Thrower.ThrowController>().First(t => t.Enabled && !t.isAIController);
        var last = h.Spawner.listSections[^1];
        // X is kept and Z is set to the finish distance past the last section's stand, so no
        // throws are needed to get there.
        player.Transform.Position = new Vector3(player.Transform.Position.X, 0f, SectionPoints.Stand(last).Position.Z + IsleThrow.Thrower.RaceProgress.FinishDistance);
        MyCameraMgr.Instance!.MoveBurgCamAndShow(player.Transform.Position);
        GameEvent.Trigger(GameEventNames.LastHole, "Player");
        var flash = (ScreenFlash)f.Rt.GetService<IsleThrow.Platform.Feedback.IScreenFlashTarget>()!;
        bool edges = false;
        // The flash is sampled after each step because it may have faded by the time the screen is
        // up; one visible edges-only frame is enough. The 240 steps bound the wait.
        for (int i = 0; i < 240 && !h.Hud.WonScreen.ActiveInHierarchy; i++) { f.Rt.Step(); edges |= flash.CurrentAlpha > 0f && flash.EdgesOnly; }
        Assert.True(h.Hud.WonScreen.ActiveInHierarchy, "the won screen never came up");
        f.Rt.RunSeconds(2f);

        var cam = Camera.MainOf(f.Rt)!;
        var feet = cam.WorldToScreenPoint(player.Transform.Position);
        var head = cam.WorldToScreenPoint(player.Transform.Position + Vector3.UnitY * 1.85f);
        var ui = IsleThrow.Platform.Ui.UiSystem.Of(f.Rt);
        ui.Layout(width, height);
        // Single fails the test when the won screen has no card drawn, or more than one.
        var card = ui.DrawItems.Where(d => d.Graphic.Owner.Name == "Card" && d.Graphic.Owner.Parent == h.Hud.WonScreen)
            .Select(d => IsleThrow.Platform.Ui.UiLayout.Bounds(d.LocalRect, d.ToScreen)).Single();
        // The middle fifth of the width: 216 to 324 px of 540, or 512 to 768 px of 1280.
        Assert.InRange(feet.X / width, 0.4f, 0.6f);
        Assert.True(feet.Y > 0f && head.Y < card.Y, $"at {width}x{height} the winner ({feet.Y:0} to {head.Y:0} px up) is not in the picture below the panel (from {card.Y:0} px up)");
        Assert.True(edges, "the win flashed the whole screen");
        // The band is a share of the shorter side, so 540 counts in the upright window and 720 in
        // the wide one.
        float band = ScreenFlash.EdgeBand * Math.Min(width, height);
        Assert.True(head.Y < height - band && feet.X > band && feet.X < width - band, $"at {width}x{height} the winner at {feet} stands in the flash's bands ({band:0} px)");
    }
}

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
        var enemies = section.GetComponentsInChildren<RagdollScript>().Where(r => r.Owner.CompareTag("Enemy")).ToList();
        Assert.NotEmpty(enemies);
        foreach (var e in enemies)
        {
            var feet = cam.WorldToScreenPoint(e.Transform.Position);
            var head = cam.WorldToScreenPoint(e.Transform.Position + Vector3.UnitY * 1.85f * e.Transform.LossyScale.Y);
            float tall = head.Y - feet.Y;
            Console.WriteLine($"level {level} {width}x{height}: {e.Owner.Name} {tall:0} px at {feet.X:0},{feet.Y:0}");
            Assert.True(feet.Z > 0f && head.X >= 0f && head.X <= width && head.Y <= height && feet.Y >= 0f,
                $"level {level} at {width}x{height}: {e.Owner.Name} is out of the picture ({feet} to {head})");
            Assert.True(tall >= minPixels, $"level {level} at {width}x{height}: {e.Owner.Name} is {tall:0} px tall, under {minPixels}");
        }
        // The island after this one: its middle is in the picture.
        if (spawner.CurSectionNum + 1 < spawner.listSections.Count)
        {
            var next = spawner.listSections[spawner.CurSectionNum + 1];
            var mid = cam.WorldToScreenPoint(next.Transform.Position + new Vector3(0f, 0f, Sections.EnemyZ));
            Assert.True(mid.Z > 0f && mid.X is >= 0f and var x && x <= width && mid.Y >= 0f && mid.Y <= height,
                $"level {level} at {width}x{height}: the next island's middle projects to {mid}, off the picture");
        }
    }
}

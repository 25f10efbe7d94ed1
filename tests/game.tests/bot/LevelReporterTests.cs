using System.Numerics;
using IsleThrow.Tests.Content;

namespace IsleThrow.Tests.Bot;

public sealed class LevelReporterTests
{
    // The level line counts "KnifeThrown": a release over the sky (a red aim) throws nothing and must not raise it,
    // a throw from the stand raises it once.
    [Fact]
    public void Only_a_knife_that_leaves_the_hand_counts_as_a_throw()
    {
        using var f = new InPlayFixture(5, 1, "Isle1");
        var player = f.Player;
        Assert.True(f.RunUntil(() => player.hasWeapon && !player.notReady && !player.runNow, 3f));
        int thrown = f.Events.Count(e => e.EventName == IsleThrow.Flow.GameEventNames.KnifeThrown);
        var sky = new Vector2(f.Rt.Screen.Width * 0.5f, f.Rt.Screen.Height - 2f);
        f.Input.Press(sky);
        f.Rt.Run(8);
        f.Input.Release(sky);
        f.Rt.RunSeconds(1f);
        Assert.Equal(thrown, f.Events.Count(e => e.EventName == IsleThrow.Flow.GameEventNames.KnifeThrown));
        f.ThrowAt(f.In<IsleThrow.Hazards.RagdollScript>().Transform.Position);
        Assert.Equal(thrown + 1, f.Events.Count(e => e.EventName == IsleThrow.Flow.GameEventNames.KnifeThrown));
    }
}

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
        Assert.True(f.Rt.RunUntil(() => knife.Parent == null, 60), "the knife never left the hand");

        // The knife comes to rest on its contact margin a few centimetres above the surface, then slides: take the
        // moment its centre first comes down to that margin.
        var prev = knife.Position;
        for (int i = 0; i < 400; i++)
        {
            f.Rt.Step();
            var now = knife.Position;
            float surface = target.Y + 0.05f;
            if (now.Y <= surface && prev.Y > surface)
            {
                float k = (prev.Y - surface) / (prev.Y - now.Y);
                return (Vector3.Lerp(prev, now, k), t, cursor);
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
}

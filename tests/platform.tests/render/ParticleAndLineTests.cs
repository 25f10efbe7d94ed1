/*
 * Checks how many particles an effect keeps alive over time, that a seed repeats them, and how a
 * line's points follow its object. The particle tests build a seeded runtime holding one effect
 * and count steps of 1/60 s; the line test needs no runtime.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Render;

public sealed class ParticleAndLineTests
{
    /// <summary>
    /// The caller owns the runtime and disposes it; the effect is configured before it enters the
    /// scene.
    /// </summary>
    private static (Runtime, ParticleEffect) Effect(Action<ParticleEffect> configure)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var o = new SceneObject("Fx");
        var fx = o.AddComponent(configure);
        rt.Scene.Add(o);
        return (rt, fx);
    }

    [Fact]
    public void Burst_emits_at_start_and_particles_die_after_their_lifetime()
    {
        var (rt, fx) = Effect(p => { p.Bursts.Add(new TimedBurst(0f, 25)); p.Lifetime = 0.5f; p.Duration = 1f; });
        using var _ = rt;
        rt.Step();
        Assert.Equal(25, fx.ParticleCount);
        rt.Run(29); // 0.5 s in total
        Assert.Equal(0, fx.ParticleCount);
        // 61 steps in all, just past the one-second cycle.
        rt.Run(31);
        Assert.False(fx.IsAlive); // one cycle, not looping
    }

    [Fact]
    public void Steady_emission_follows_the_rate_and_the_cap()
    {
        var (rt, fx) = Effect(p => { p.EmissionRate = 30f; p.Lifetime = 10f; p.Duration = 5f; p.MaxParticles = 100; });
        using var _ = rt;
        // 61 steps are about one second, so 30 particles, give or take one at the edges.
        rt.Run(61);
        Assert.InRange(fx.ParticleCount, 29, 31);
        // After about 5 s the rate alone would have made 150, and none has reached its 10 s
        // lifetime, so only the cap holds the count at 100.
        rt.Run(240);
        Assert.Equal(100, fx.ParticleCount);
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        Vector3 Run()
        {
            var (rt, fx) = Effect(p => { p.Bursts.Add(new TimedBurst(0f, 10)); p.GravityModifier = 1f; });
            using var _ = rt;
            rt.Run(20);
            var sum = Vector3.Zero;
            for (int i = 0; i < fx.ParticleCount; i++) sum += fx.Look(i).Position;
            return sum;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Line_in_the_local_frame_follows_its_object()
    {
        var o = new SceneObject("Arc");
        var line = o.AddComponent<LineRenderer>(l => l.UseWorldSpace = false);
        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(0, 1, 2));
        o.Transform.Position = new Vector3(5, 0, 0);
        o.Transform.Rotation = MathX.Euler(0, 90, 0);
        // The turn takes local (0, 1, 2) to (2, 1, 0), and the object's position adds 5 in x.
        var end = line.WorldPosition(1);
        Assert.True(Vector3.Distance(new Vector3(7, 1, 0), end) < 1e-4f, end.ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
    }
}

/*
 * Checks that a copy rented from CopyPool behaves like one instantiated directly from its
 * Template. The particle tests run two runtimes with the same seed, bring both to frame 200 and
 * compare what LookFrom records from each. The other tests cover when the pool keeps a copy: a
 * Puff or CallOut goes back to it when the rented time ends, while a Plain copy is destroyed.
 * Rented times are in seconds and pass at 60 frames a second, so each Run is chosen to go just
 * past the end of a rental.
 */
using System.Numerics;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Platform.Tests.Core;

public sealed class CopyPoolTests
{
    /// <summary>
    /// The burst at time 0 reveals whether a reused copy really restarts its clock, since it must
    /// fire again on the second rental. Lifetime and speed are ranges, so two plays can match only
    /// if their random draws match too.
    /// </summary>
    private static readonly Template Puff = new("Puff", root => root.AddComponent<ParticleEffect>(p =>
    {
        p.Looping = true;
        p.Duration = 3f;
        p.EmissionRate = 14f;
        p.Bursts.Add(new TimedBurst(0f, 5));
        p.Lifetime = new FloatRange(0.6f, 1.1f);
        p.Speed = new FloatRange(0.3f, 0.8f);
        p.MaxParticles = 40;
    }));

    /// <summary>
    /// Stands for a template the pool does not reuse: its Marker is a component of the test's own,
    /// unlike the platform components that make up Puff and CallOut.
    /// </summary>
    private static readonly Template Plain = new("Plain", root => root.AddComponent<Marker>());

    private sealed class Marker : Component { }

    /// <summary>
    /// Moves the parent every frame, so a copy that kept positions from its earlier rental or from
    /// its time in the pool would differ from the fresh one.
    /// </summary>
    private sealed class Mover : Component, IFrameUpdate
    {
        public void Update() => Transform.Position += new Vector3(0.05f, 0.02f, 0f);
    }

    // What a copy shows, frame by frame, after it is handed out at frame 200 under a moving parent.
    private static List<(Vector3, float)> LookFrom(Runtime rt, ParticleEffect fx, int frames)
    {
        var seen = new List<(Vector3, float)>();
        for (int f = 0; f < frames; f++)
        {
            rt.Step();
            for (int i = 0; i < fx.ParticleCount; i++)
            {
                var (pos, size, _) = fx.Look(i);
                seen.Add((pos, size));
            }
            // Closes each frame with its particle count and a size of -1, so the lists differ if a
            // particle appears one frame early, even where positions happen to agree.
            seen.Add((new Vector3(fx.ParticleCount), -1f));
        }
        return seen;
    }

    [Fact]
    public void A_copy_handed_out_again_plays_exactly_as_a_fresh_copy_does()
    {
        using var pooled = new Runtime(new RuntimeOptions { Seed = 4 });
        var parentA = pooled.Scene.Create("Debris");
        parentA.AddComponent<Mover>();
        var pool = CopyPool.Of(pooled);
        var first = pool.Rent(Puff, pooled.Scene, parentA.Transform, 3f);
        // The 20 frames beyond the rental also bring this runtime to frame 200, the frame at which
        // FreshPuffAt200 makes its copy; parent position and clock then agree.
        pooled.Run(200); // its 3 s are over at frame 180: taken back, not destroyed
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.FreeCount(Puff));
        var again = pool.Rent(Puff, pooled.Scene, parentA.Transform, 3f);
        Assert.Same(first, again);
        Assert.Same(parentA.Transform, again.Transform.Parent);

        var (fresh, made) = FreshPuffAt200();
        // Deconstruction cannot declare a using variable, so this second name is what disposes the
        // runtime when the test ends.
        using var freshRun = fresh;

        // Watching 200 frames goes past the 180 frames of life, so the end of the effect is
        // compared too. After that the fresh copy is destroyed, while the pooled one is only
        // inactive.
        var a = LookFrom(pooled, again.GetComponent<ParticleEffect>()!, 200);
        var b = LookFrom(fresh, made.GetComponent<ParticleEffect>()!, 200);
        Assert.Equal(b, a);
        Assert.True(made.IsDestroyed);
        Assert.False(again.IsDestroyed);
        Assert.False(again.ActiveSelf);
    }

    // What a pooled puff must look like: one made the usual way, in a runtime of the same seed, at frame 200.
    private static (Runtime Runtime, SceneObject Made) FreshPuffAt200()
    {
        var fresh = new Runtime(new RuntimeOptions { Seed = 4 });
        var parent = fresh.Scene.Create("Debris");
        parent.AddComponent<Mover>();
        fresh.Run(200);
        var made = Puff.Instantiate(fresh.Scene, parent.Transform);
        made.Destroy(3f);
        return (fresh, made);
    }

    [Fact]
    public void A_copy_made_in_advance_plays_as_a_fresh_one_and_a_template_that_cannot_be_reused_gets_none()
    {
        using var pooled = new Runtime(new RuntimeOptions { Seed = 4 });
        var parentA = pooled.Scene.Create("Debris");
        parentA.AddComponent<Mover>();
        var pool = CopyPool.Of(pooled);
        pool.Reserve(Puff, pooled.Scene, parentA.Transform, 2);
        pool.Reserve(Plain, pooled.Scene, null, 2);
        Assert.Equal(2, pool.FreeCount(Puff));
        Assert.Equal(0, pool.FreeCount(Plain));
        // Reserve may build a Plain copy to find out that it cannot be reused; this makes sure no
        // such copy stays alive among the scene's roots.
        Assert.DoesNotContain(pooled.Scene.Roots, o => o.Name.StartsWith("Plain") && !o.IsDestroyed);
        // The reserved copies sit idle for 200 frames, and that idle time must not show in how the
        // rented one plays.
        pooled.Run(200);
        var copy = pool.Rent(Puff, pooled.Scene, parentA.Transform, 3f);
        Assert.Equal(1, pool.FreeCount(Puff));
        Assert.Same(parentA.Transform, copy.Transform.Parent);

        var (fresh, made) = FreshPuffAt200();
        using var freshRun = fresh;

        Assert.Equal(LookFrom(fresh, made.GetComponent<ParticleEffect>()!, 200), LookFrom(pooled, copy.GetComponent<ParticleEffect>()!, 200));
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_is_forgotten_and_a_template_with_other_parts_is_copied_afresh()
    {
        using var rt = new Runtime();
        var pool = CopyPool.Of(rt);
        var parent = rt.Scene.Create("Debris");
        var puff = pool.Rent(Puff, rt.Scene, parent.Transform, 1f);
        parent.Destroy();
        // 70 frames pass the 60 of the rental, so the moment of return comes when the copy is
        // already gone with its parent and must not put it back in the pool.
        rt.Run(70);
        Assert.True(puff.IsDestroyed);
        Assert.Equal(0, pool.FreeCount(Puff));
        Assert.NotSame(puff, pool.Rent(Puff, rt.Scene, null, 1f));

        var plain = pool.Rent(Plain, rt.Scene, null, 0.5f);
        rt.Run(31);
        Assert.True(plain.IsDestroyed);
        Assert.Equal(0, pool.FreeCount(Plain));
    }

    private static readonly AnimatorController Rise = MakeRise();

    private static AnimatorController MakeRise()
    {
        var c = new AnimatorController("rise");
        c.AddState("up", new AnimationClip("up", 1f).Move("Text", 0f, new Vector3(0, 5, 0)).Move("Text", 1f, new Vector3(0, 95, 0)));
        return c;
    }

    // A call-out: its animator lifts a child; handed out again it starts from the bottom, at its made text.
    private static readonly Template CallOut = new("CallOut", root =>
    {
        root.AddComponent<Animator>(a => a.Controller = Rise);
        root.AddChild("Text").AddComponent<IsleThrow.Platform.Ui.Label>(l => l.Text = "made");
    });

    [Fact]
    public void A_reused_animated_copy_starts_its_animation_and_its_texts_over()
    {
        // Records the child's position over 30 frames, fewer than the 45 of a 0.75 s rental, so
        // the copy is active throughout.
        static List<Vector3> Watch(Runtime rt, SceneObject copy)
        {
            var text = copy.Transform.Find("Text")!;
            var seen = new List<Vector3>();
            for (int i = 0; i < 30; i++)
            {
                rt.Step();
                seen.Add(text.LocalPosition);
            }
            return seen;
        }
        using var rt = new Runtime();
        var pool = CopyPool.Of(rt);
        var first = pool.Rent(CallOut, rt.Scene, null, 0.75f);
        // Changes the text during the first rental so that the later check for "made" proves the
        // pool restored it.
        first.GetComponentInChildren<IsleThrow.Platform.Ui.Label>()!.Text = "COMBO x5";
        var fresh = Watch(rt, first);
        rt.Run(30); // half way up when its time ran out
        var again = pool.Rent(CallOut, rt.Scene, null, 0.75f);
        Assert.Same(first, again);
        Assert.Equal("made", again.GetComponentInChildren<IsleThrow.Platform.Ui.Label>()!.Text);
        Assert.Equal(fresh, Watch(rt, again));
    }
}

/*
 * Checks colour changes on renderers, sky and fog, and a flicker feedback, mostly by the frame in
 * which a colour lands or an event fires. Make supplies a runtime with one object that carries a
 * mesh renderer and a SetColor. A test then sets target colours, starts a change and reads the
 * result through the renderer's resolved colour, which includes its overrides, or through the
 * material itself. Colours are compared exactly, so a blend has to end on its target and not
 * merely near it.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Feedback;
using IsleThrow.Platform.Render;
using IsleThrow.Presentation;

namespace IsleThrow.Tests.Presentation;

public class SetColorTests
{
    /// <summary>
    /// Both colours begin as the given one while the materials are gray, so a write to the shared
    /// material can be told from an override. The components are configured before the object joins
    /// the scene.
    /// </summary>
    private static (Runtime rt, SetColor sc, MeshRenderer mr) Make(int materials, Color start)
    {
        var rt = new Runtime();
        var go = new SceneObject("Ground");
        var mr = go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Meshes.Box;
            m.Materials = Enumerable.Range(0, materials).Select(i => Material.Lit("m" + i, Color.Gray)).ToArray();
        });
        var sc = go.AddComponent<SetColor>(s => { s.Color1 = start; s.Color2 = start; });
        rt.Scene.Add(go);
        return (rt, sc, mr);
    }

    [Fact]
    public void Blend_lands_exactly_on_the_target_after_its_time_and_raises_the_event_once()
    {
        var (rt, sc, mr) = Make(1, Color.White);
        int raised = 0;
        sc.OnColorChanged += () => raised++;
        sc.Color1 = Color.Red;
        sc.DoChangeColor(0.5f);
        // 15 of the 30 frames in half a second: green is on its way from 1 in white to 0 in red,
        // so it must lie strictly between.
        rt.Run(15);
        var mid = mr.ResolveColor(0, ShaderProperty.BaseColor);
        Assert.True(mid.G < 1f && mid.G > 0f);
        // Brings the total to 31, one more than the blend's 30 frames, because the event follows
        // in the frame after the last colour.
        rt.Run(16);
        Assert.Equal(Color.Red, mr.ResolveColor(0, ShaderProperty.BaseColor));
        Assert.Equal(1, raised);
        Assert.Equal(Color.Gray, mr.Material!.Color); // the shared material is untouched
    }

    /// <summary>
    /// Picks which change the theory below starts: two belong to SetColor, two to ChangeColor on
    /// the same object.
    /// </summary>
    public enum Blend { SetColorBlend, SetColorFlash, SkyBlend, FogBlend }

    // Blends count whole frames: a 1 s blend has written its end colour by its 60th frame, and SetColor's event
    // comes in the frame after that, not one later.
    [Theory]
    [InlineData(Blend.SetColorBlend)]
    [InlineData(Blend.SetColorFlash)]
    [InlineData(Blend.SkyBlend)]
    [InlineData(Blend.FogBlend)]
    public void Blends_of_a_second_end_in_their_sixtieth_frame(Blend blend)
    {
        var (rt, sc, mr) = Make(1, Color.White);
        var caller = FrameCaller.Attach(rt.Scene);
        var sky = mr.Owner.AddComponent<ChangeColor>(c => { c.Color1 = Color.Red; c.Color2 = Color.Blue; c.FogColor = Color.Red; });
        var block = new MaterialOverrideBlock();
        // The sky's starting colours differ from its targets, red on top and blue below, so
        // landing cannot be reported before the blend has worked.
        block.SetColor(ShaderProperty.TopColor, Color.White);
        block.SetColor(ShaderProperty.BottomColor, Color.Black);
        mr.SetOverrides(block, 0);
        var fog = RenderSettings.Of(rt);
        rt.Step();
        int raised = 0;
        sc.OnColorChanged += () => raised++;
        sc.Color1 = Color.Red;
        sc.flashColor = Color.Blue;

        (Action start, Func<bool> landed, int frames) = blend switch
        {
            Blend.SetColorBlend => ((Action)(() => sc.DoChangeColor(1f)), (Func<bool>)(() => sc.CurrentColor == Color.Red), 60),
            Blend.SetColorFlash => (() => sc.DoFlash(1f), () => sc.CurrentColor == Color.Red, 120),
            Blend.SkyBlend => (() => sky.DoChangeColor(1f),
                () => mr.ResolveColor(0, ShaderProperty.TopColor) == Color.Red && mr.ResolveColor(0, ShaderProperty.BottomColor) == Color.Blue, 60),
            _ => (() => sky.DoChangeFog(1f, Color.Clear), () => fog.FogColor == Color.Red, 60),
        };
        // Frame 1 is the one the blend starts in; note the first frame each thing is seen.
        int landedAt = 0, raisedAt = 0, blueAt = 0;
        // The call itself runs frame 1, which is why the loop does not step on its first pass. It
        // watches two frames past the end, so an event one frame late would be noticed.
        caller.Call(rt, start);
        for (int frame = 1; frame <= frames + 2; frame++)
        {
            if (frame > 1) rt.Step();
            // Zero means not seen yet; each variable keeps the first frame that matched.
            if (landedAt == 0 && landed()) landedAt = frame;
            if (raisedAt == 0 && raised > 0) raisedAt = frame;
            if (blueAt == 0 && sc.CurrentColor == Color.Blue) blueAt = frame;
        }
        // The pulls from the colour already reached may land sooner; the linear fog lands on its last frame.
        Assert.InRange(landedAt, blend == Blend.FogBlend ? frames : 1, frames);
        // SetColor's event is due at frame 61 for the blend and 121 for the flash. Sky and fog do
        // not start SetColor, so its event must stay silent.
        Assert.Equal(blend is Blend.SkyBlend or Blend.FogBlend ? 0 : frames + 1, raisedAt);
        // A flash uses its second twice: to flashColor by frame 60, then on to Color1 by frame
        // 120.
        if (blend == Blend.SetColorFlash) Assert.InRange(blueAt, 1, 60);
    }

    [Fact]
    public void Zero_time_writes_at_once_and_two_materials_change_together_without_event()
    {
        var (rt, sc, mr) = Make(2, Color.White);
        int raised = 0;
        sc.OnColorChanged += () => raised++;
        sc.Color1 = Color.Red;
        sc.Color2 = Color.Blue;
        sc.DoChangeColor(0.5f);
        // No frame has run since the call, so with two materials the half second is not used: both
        // colours are written at once and the event stays away.
        Assert.Equal(Color.Red, mr.ResolveColor(0, ShaderProperty.BaseColor));
        Assert.Equal(Color.Blue, mr.ResolveColor(1, ShaderProperty.BaseColor));
        Assert.Equal(0, raised);

        var (rt1, one, mr1) = Make(1, Color.White);
        one.OnColorChanged += () => raised++;
        one.Color1 = Color.Green;
        // With a single material, a time of zero also writes at once but does raise the event. The
        // counter was 0 before, so the 1 comes from this object.
        one.DoChangeColor(0f);
        Assert.Equal(Color.Green, mr1.ResolveColor(0, ShaderProperty.BaseColor));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Inactive_object_colours_the_fallback_shared_material()
    {
        var (rt, sc, _) = Make(1, Color.White);
        var shared = Material.Lit("Water", Color.Blue);
        sc.MatNameChange = shared;
        // An inactive object takes the other path: its colour goes straight into the material set
        // in MatNameChange, at once and despite the half second asked for.
        sc.Owner.SetActive(false);
        sc.Color1 = Color.Red;
        sc.DoChangeColor(0.5f);
        Assert.Equal(Color.Red, shared.Color);
    }

    [Fact]
    public void Flicker_alternates_and_ends_on_the_start_colour_and_does_nothing_when_colours_match()
    {
        var (rt, sc, mr) = Make(1, Color.White);
        var fb = rt.Scene.Create("FB").AddComponent<FeedbackPlayer>();
        var flicker = new FlickerFeedback { BoundRenderer = mr };
        fb.Add(flicker);
        fb.Initialize(fb.Owner);
        fb.Play();
        Assert.True(flicker.IsFlickering);
        // One frame is enough for the flicker colour to show; the 0.4 s that follow outlast the
        // flicker, which must hand back white.
        rt.Run(1);
        Assert.NotEqual(Color.White, mr.ResolveColor(0, ShaderProperty.BaseColor));
        rt.RunSeconds(0.4f);
        Assert.False(flicker.IsFlickering);
        Assert.Equal(Color.White, mr.ResolveColor(0, ShaderProperty.BaseColor));

        // The flicker colour equals the white the renderer already shows, so there is nothing to
        // alternate and playing it must not start a flicker.
        var same = new FlickerFeedback { BoundRenderer = mr, FlickerColor = Color.White };
        fb.Add(same);
        // Initialised again after the second feedback was added, so that it too is set up before
        // Play.
        fb.Initialize(fb.Owner);
        fb.Play();
        Assert.False(same.IsFlickering);
    }
}

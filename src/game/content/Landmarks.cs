/*
 * Builds distant scenery out of simple meshes and hangs it under a backdrop's root object. Add
 * picks the pieces by variant number, and each builder creates one named child at the given
 * position, then places its meshes relative to that child. Boats and buoys go through Floating,
 * which gives them a "Float" child moved by one shared animator controller; the other pieces have
 * no animator. The volcano also gets a looping smoke effect.
 */
using System.Numerics;
using IsleThrow.Hazards;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>
/// What tells one backdrop from another at a glance: a lighthouse, icebergs, sailing boats with bobbing buoys,
/// a smoking volcano. Added to a backdrop's root while the scene is built.
/// </summary>
public static class Landmarks
{
    /// <summary>
    /// The first and last keys are equal, so the loop closes without a jump: up 0.35 and over from
    /// -6 to 6 degrees in 1.1 seconds, then back. The path "Float" must match the child's name in
    /// Floating.
    /// </summary>
    private static readonly AnimationClip Bob = new AnimationClip("bob", 2.2f, loop: true)
        .Move("Float", 0f, new Vector3(0f, 0f, 0f)).Move("Float", 1.1f, new Vector3(0f, 0.35f, 0f)).Move("Float", 2.2f, new Vector3(0f, 0f, 0f))
        .Rotate("Float", 0f, 0f, 0f, -6f).Rotate("Float", 1.1f, 0f, 0f, 6f).Rotate("Float", 2.2f, 0f, 0f, -6f);

    /// <summary>
    /// Must stay below Bob: static fields initialise in textual order, and BuildBob reads Bob.
    /// </summary>
    private static readonly AnimatorController BobController = BuildBob();

    private static AnimatorController BuildBob()
    {
        var c = new AnimatorController("Bob").AddTrigger("Idle");
        // A state without a clip, made the default below, so a floater holds still until the
        // "Idle" trigger moves it on to the bob.
        var rest = c.AddState("rest", null);
        var bob = c.AddState("bob", Bob);
        rest.AddTransition(bob).WhenTrigger("Idle").Blend(0f);
        c.DefaultState = rest;
        return c;
    }

    public static void Add(SceneObject backdrop, int variant)
    {
        // Any number other than 0, 1 or 2, negative ones included, gets the volcano.
        switch (variant)
        {
            case 0: Lighthouse(backdrop, new Vector3(-24f, 0f, 34f)); Buoy(backdrop, new Vector3(9f, -1.2f, 2f), Palette.Roof); break;
            case 1:
                foreach (var (x, z, s) in new[] { (-16f, 10f, 3f), (18f, 26f, 4f), (-20f, 48f, 5f), (15f, 62f, 3.5f), (-12f, 80f, 4f) }) Iceberg(backdrop, new Vector3(x, -1.3f, z), s);
                break;
            case 2:
                Boat(backdrop, new Vector3(-14f, -1.2f, 20f), 20f, Color.FromHex("#E85D5D"));
                Boat(backdrop, new Vector3(16f, -1.2f, 44f), -30f, Color.FromHex("#3D8BFF"));
                Buoy(backdrop, new Vector3(-8.5f, -1.2f, 6f), Palette.Flag);
                Buoy(backdrop, new Vector3(9f, -1.2f, 30f), Palette.Roof);
                break;
            default: Volcano(backdrop, new Vector3(30f, -1.4f, 90f)); break;
        }
    }

    private static void Lighthouse(SceneObject parent, Vector3 at)
    {
        var root = parent.AddChild("Lighthouse", at);
        Props.Mesh(root, "Isle", Meshes.Cylinder, new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f), Palette.Rock);
        // Band centres lie 2.5 apart, the same as their height, so they stack without gaps: 1.25,
        // 3.75, 6.25, 8.75. Widths shrink from 2.2 to 1.6 and the colours alternate, starting with
        // white.
        for (int i = 0; i < 4; i++)
            Props.Mesh(root, "Band", Meshes.Frustum(12, 0.5f, 0.44f), new Vector3(0f, 1.25f + i * 2.5f, 0f), new Vector3(2.2f - i * 0.2f, 2.5f, 2.2f - i * 0.2f),
                i % 2 == 0 ? Color.White : Palette.Roof);
        Props.Mesh(root, "Lamp", Meshes.Cylinder, new Vector3(0f, 10.6f, 0f), new Vector3(1.3f, 1.2f, 1.3f), Color.FromHex("#FFE27A"));
        Props.Mesh(root, "Cap", Meshes.Cone, new Vector3(0f, 11.8f, 0f), new Vector3(1.8f, 1.3f, 1.8f), Palette.Ink);
    }

    private static void Iceberg(SceneObject parent, Vector3 at, float size)
    {
        var root = parent.AddChild("Iceberg", at);
        // The turn comes from the size, so bergs of different sizes show different sides: size 3
        // gives 120 degrees, size 5 gives 200.
        Props.Mesh(root, "Ice", Meshes.Frustum(7, 0.5f, 0.18f), new Vector3(0f, size * 0.45f, 0f), new Vector3(size, size, size * 0.8f), Color.FromHex("#EAF6FB"), yaw: size * 40f);
        Props.Mesh(root, "Peak", Meshes.Cone, new Vector3(size * 0.1f, size * 1.05f, 0f), new Vector3(size * 0.4f, size * 0.5f, size * 0.35f), Color.FromHex("#FFFFFF"));
    }

    private static void Boat(SceneObject parent, Vector3 at, float yaw, Color sail)
    {
        var root = parent.AddChild("Boat", at);
        // The heading goes on the root because the clip's keys drive the rotation of "Float".
        root.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        // Meshes hang on the returned child, not on the root, or they would not bob.
        var f = Floating(root);
        Props.Mesh(f, "Hull", Meshes.Box, new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.6f, 3.6f), Color.FromHex("#8B5E3C"));
        Props.Mesh(f, "Mast", Meshes.Cylinder, new Vector3(0f, 2.2f, 0f), new Vector3(0.12f, 3.6f, 0.12f), Palette.Wood);
        Props.Mesh(f, "Sail", Meshes.Box, new Vector3(0f, 2.4f, 0.55f), new Vector3(0.05f, 2.6f, 1.6f), sail);
    }

    private static void Buoy(SceneObject parent, Vector3 at, Color color)
    {
        var root = parent.AddChild("Buoy", at);
        var f = Floating(root);
        Props.Mesh(f, "Body", Meshes.Cylinder, new Vector3(0f, 0.3f, 0f), new Vector3(0.7f, 0.9f, 0.7f), color);
        Props.Mesh(f, "Top", Meshes.Cone, new Vector3(0f, 1.05f, 0f), new Vector3(0.5f, 0.6f, 0.5f), Color.White);
    }

    /// <summary>A child that bobs on the waves once the backdrop is shown.</summary>
    private static SceneObject Floating(SceneObject root)
    {
        var f = root.AddChild("Float");
        // The animator sits on the parent of "Float", where the clip's path starts.
        var anim = root.AddComponent<Animator>(a => a.Controller = BobController);
        root.AddComponent<AnimHelper>(h => h.anim = anim);
        return f;
    }

    private static void Volcano(SceneObject parent, Vector3 at)
    {
        var root = parent.AddChild("Volcano", at);
        Props.Mesh(root, "Mountain", Meshes.Frustum(10, 0.5f, 0.12f), new Vector3(0f, 7f, 0f), new Vector3(30f, 14f, 30f), Color.FromHex("#6E5A4E"));
        // Centred just above the mountain's 14 units of height, so the lava shows over its flat
        // top.
        Props.Mesh(root, "Lava", Meshes.Cylinder, new Vector3(0f, 14.05f, 0f), new Vector3(3.4f, 0.2f, 3.4f), Color.FromHex("#FF6A2A"));
        root.AddChild("Smoke", new Vector3(0f, 14.5f, 0f)).AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.Duration = 4f;
            p.EmissionRate = 6f;
            p.Lifetime = new FloatRange(3f, 5f);
            p.Speed = new FloatRange(0.8f, 1.6f);
            p.Size = new FloatRange(1.2f, 2f);
            p.EndSizeFactor = 3f;
            p.StartColor = Color.FromHex("#5E5A58").WithAlpha(0.7f);
            p.EndColor = Color.FromHex("#BDB8B4").WithAlpha(0f);
            p.GravityModifier = -0.05f;
            p.ConeAngle = 20f;
            // Matches the densest case: 6 puffs a second living up to 5 seconds make 30, so
            // raising either number calls for a higher cap.
            p.MaxParticles = 30;
        });
    }
}

/*
 * Builds a demonstration level in code: one call fills the runtime's scene with props, effects,
 * cameras, an animated figure and a few widgets. Props and trees hang under one island root and
 * draw their lit materials from a cache local to the build, so equal colours share a material.
 * Objects are configured while they are assembled, and the motion afterwards comes from
 * components: one circles the trail's sphere, another toggles the close camera on a timer. Fog
 * settings come first because the sky takes its lower colour from them.
 */
using System.Numerics;
using IsleThrow.Platform.Anim;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;

namespace IsleThrow.Content;

/// <summary>
/// A small island to check the look and the renderer: lit low-poly props, a gradient sky, fog, an aiming arc, a
/// looping burst of particles, a trail, a world label, and two virtual cameras that blend every few seconds.
/// <paramref name="extraProps"/> scatters more props around for frame-cost measurements.
/// </summary>
public static class DemoScene
{
    private static readonly Color Grass = Color.FromHex("#7BC67B");
    private static readonly Color Sand = Color.FromHex("#F2DEA4");
    private static readonly Color Water = Color.FromHex("#4FB3D9");

    /// <summary>
    /// Zero or a negative extraProps adds no scattered props; the fixed scenery is built either
    /// way.
    /// </summary>
    public static void Build(Runtime runtime, int extraProps = 0)
    {
        var scene = runtime.Scene;
        var settings = RenderSettings.Of(runtime);
        settings.FogColor = Color.FromHex("#CFE8F3");
        settings.FogStart = 25f;
        settings.FogEnd = 110f;

        var lit = new Dictionary<string, Material>();
        // Looks the material up by its hex string and, on a miss, creates and stores it in one
        // expression. The key is the exact text, so the same colour in another letter case would
        // get a second material. A change to a returned material shows on each prop that shares
        // it, which is why single props are tinted through their renderer instead.
        Material M(string hex) => lit.TryGetValue(hex, out var m) ? m : lit[hex] = Material.Lit(hex, Color.FromHex(hex));

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camObj.AddComponent<Camera>(c => c.FieldOfView = 55f);
        scene.Add(camObj);

        var sky = new SceneObject("Sky");
        sky.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes.Sphere;
            r.Material = Material.Sky("Sky", Color.FromHex("#5BB4EA"), settings.FogColor);
        });
        scene.Add(sky);

        var root = new SceneObject("Island");
        Prop(root, "Water", Meshes.Box, new(0, -0.6f, 60), new(500, 0.2f, 500), M("#4FB3D9"));
        var ground = Prop(root, "Ground", Meshes.Cylinder, new(0, -0.5f, 8), new(22, 1, 28), M("#7BC67B"));
        ground.GetComponent<MeshRenderer>()!.SetColor("_BaseColor", Grass);
        Prop(root, "Beach", Meshes.Cylinder, new(0, -0.55f, 8), new(24, 1, 30), M("#F2DEA4")).GetComponent<MeshRenderer>()!.SetColor("_BaseColor", Sand);

        // Crates sharing one material, two of them recoloured through their override blocks only.
        var crate = M("#D9A066");
        for (int i = 0; i < 5; i++)
        {
            // Centres run along x at -4, -2, 0, 2 and 4, while z alternates between 10 and 11.5,
            // so neighbours are staggered rather than in one row.
            var box = Prop(root, $"Crate {i}", Meshes.Box, new(-4 + i * 2f, 0.5f, 10 + (i % 2) * 1.5f), Vector3.One, crate, yaw: i * 17f);
            if (i == 1) box.GetComponent<MeshRenderer>()!.SetColor("_BaseColor", Color.FromHex("#E85D5D"));
            if (i == 3) box.GetComponent<MeshRenderer>()!.SetColor("_BaseColor", Color.FromHex("#6C8CE0"));
        }
        Prop(root, "Tower", Meshes.Box, new(0, 1.5f, 16), new(2, 3, 2), M("#B8B8C8"));
        Prop(root, "Roof", Meshes.Cone, new(0, 3.6f, 16), new(3, 1.2f, 3), M("#E86F5D"));
        Prop(root, "Ball", Meshes.Sphere, new(3.5f, 0.6f, 6), new(1.2f, 1.2f, 1.2f), M("#F5C542"));
        Prop(root, "Pillar", Meshes.Capsule, new(-3.5f, 1f, 6), new(0.8f, 1f, 0.8f), M("#9C7AD6"));
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees around an ellipse centred at x 0, z 8, with radii 8 and 11. Tree
            // 0 stands at (8, 0, 8); the division is by the tree count, so the last tree does not
            // land on the first.
            float a = i / 6f * MathF.PI * 2f;
            Tree(root, new Vector3(MathF.Cos(a) * 8f, 0, 8 + MathF.Sin(a) * 11f), M);
        }
        var rng = new Rng(7);
        string[] palette = { "#D9A066", "#E85D5D", "#6C8CE0", "#F5C542", "#9C7AD6", "#B8B8C8" };
        for (int i = 0; i < extraProps; i++)
        {
            // The order of draws shapes the layout: each prop takes x, then z, and only boxes and
            // spheres take a third number for yaw. An added or removed draw shifts the placement
            // of everything after it.
            var p = new Vector3(rng.Range(-40f, 40f), 0, rng.Range(-5f, 90f));
            // Kinds rotate by i % 3: tree, box, sphere. With six palette colours, boxes take
            // entries 1 and 4 and spheres 2 and 5; for example i = 4 is a box in #9C7AD6. Boxes
            // and spheres are lifted by half their unit height to rest on y 0, while a tree's
            // origin is already at its foot.
            if (i % 3 == 0) Tree(root, p, M);
            else Prop(root, $"Extra {i}", i % 3 == 1 ? Meshes.Box : Meshes.Sphere, p + new Vector3(0, 0.5f, 0), Vector3.One, M(palette[i % palette.Length]), yaw: rng.Range(0f, 90f));
        }

        var arc = root.AddChild("Aim Arc", new Vector3(-1.5f, 0.3f, 1.5f));
        arc.Transform.LocalRotation = MathX.Euler(0, 25f, 0);
        arc.AddComponent<LineRenderer>(l =>
        {
            // Points are in the arc object's own frame, so its 25 degree turn aims the whole
            // curve.
            l.UseWorldSpace = false;
            l.Width = 0.12f;
            l.StartColor = Color.White;
            l.EndColor = Color.White.WithAlpha(0.3f);
            const int n = 20;
            // Twenty segments need 21 points, hence the inclusive loop below.
            var pts = new Vector3[n + 1];
            for (int i = 0; i <= n; i++)
            {
                float x = i / (float)n * 9f;
                // The height is 0.9x - 0.1x², which is zero at x = 0 and x = 9 and peaks at 2.025
                // halfway, at x = 4.5.
                pts[i] = new Vector3(0, x * 0.9f - x * x * 0.1f, x);
            }
            l.SetPositions(pts);
        });

        var burst = root.AddChild("Sparkles", new Vector3(3.5f, 1.4f, 6));
        burst.AddComponent<ParticleEffect>(p =>
        {
            p.Looping = true;
            p.Duration = 1.5f;
            p.Bursts.Add(new TimedBurst(0f, 40));
            p.Speed = new FloatRange(2f, 5f);
            p.GravityModifier = 0.6f;
            p.StartColor = Color.FromHex("#FFE27A");
            p.EndColor = Color.FromHex("#FF7A59").WithAlpha(0f);
        });

        var orbiter = root.AddChild("Orbiter", new Vector3(0, 2.5f, 9));
        orbiter.AddComponent<MeshRenderer>(r => { r.Mesh = Meshes.Sphere; r.Material = M("#FFFFFF"); });
        orbiter.Transform.LocalScale = new Vector3(0.5f);
        orbiter.AddComponent<TrailRenderer>(t => { t.StartColor = Color.FromHex("#FFFFFF").WithAlpha(0.9f); t.Time = 0.6f; });
        orbiter.AddComponent<Orbit>();

        var label = root.AddChild("Label", new Vector3(0, 5.2f, 16));
        label.AddComponent<WorldText>(t => { t.Text = "Isle Throw"; t.Size = 1.1f; t.Color = Color.White; });

        var wide = new SceneObject("Wide View");
        wide.Transform.Position = new Vector3(0, 9, -9);
        wide.Transform.LookAt(new Vector3(0, 0, 11));
        wide.AddComponent<VirtualCamera>(v => v.Priority = 10);
        var close = new SceneObject("Close View");
        close.Transform.Position = new Vector3(7, 5, -3);
        close.Transform.LookAt(new Vector3(0, 1, 10));
        close.AddComponent<VirtualCamera>(v => { v.Priority = 20; v.FieldOfView = 50f; });
        // Starts inactive so that the wide view shows first; its higher priority lets it take over
        // once it is switched on.
        close.SetActive(false);
        scene.Add(root);
        scene.Add(wide);
        scene.Add(close);
        // A humanoid cycling through the thrower's clips.
        var dancer = new SceneObject("Dancer");
        dancer.Transform.Position = new Vector3(1.8f, 0f, 4f);
        dancer.Transform.Rotation = MathX.Euler(0, 200f, 0);
        var body = Characters.BuildHumanoid(dancer, new HumanoidStyle { Controller = Animations.ThrowerAnimation.Controller, Shirt = Color.FromHex("#3D8BFF") });
        dancer.AddComponent<Platform.Anim.AnimatorStateCycler>(c =>
        {
            c.Target = body.Animator;
            // These names must match states of the controller given to the humanoid above. At 1.6
            // seconds each, the nine take 14.4 seconds to go round.
            c.States = new[] { "idle", "charge", "throw", "run", "jump", "victory", "lose", "fever", "pulling" };
            c.SecondsPerState = 1.6f;
        });
        dancer.AddComponent<ClipEventSink>();
        var caption = dancer.AddChild("Caption", new Vector3(0, 2.3f, 0));
        caption.AddComponent<WorldText>(t => { t.Text = "clips"; t.Size = 0.35f; });
        scene.Add(dancer);

        // A strip of widgets: a button that counts clicks and a text field.
        var canvas = Platform.Ui.UiBuild.Canvas("DemoUi", sortOrder: 5);
        var status = Platform.Ui.UiBuild.Label(canvas.Owner, "Status", "Tap the button", 44f, Platform.Ui.UiBuild.BottomCenter,
            new Vector2(0, 430), new Vector2(900, 70), Color.White);
        Platform.Ui.UiBuild.Outlined(status);
        int clicks = 0;
        // The handler captures the local counter, which therefore lives on after the build
        // returns. It is raised before formatting, so the first press reads "Pressed 1x".
        Platform.Ui.UiBuild.Button(canvas.Owner, "DemoButton", "PRESS", Platform.Ui.UiBuild.BottomCenter, new Vector2(-230, 280),
            new Vector2(380, 130), Color.FromHex("#FF9F1A"), () => status.Text = $"Pressed {++clicks}x");
        var field = Platform.Ui.UiBuild.TextInput(canvas.Owner, "DemoField", "Type here", Platform.Ui.UiBuild.BottomCenter, new Vector2(230, 280),
            new Vector2(420, 130), characterLimit: 12);
        // Shares the status label with the button, so whichever was used last shows; the click
        // count carries on regardless. Only zero length counts as empty, so a single space is
        // greeted as a name.
        field.OnSubmit.AddListener(text => status.Text = text.Length == 0 ? "Type something first" : $"Hello, {text}!");
        scene.Add(canvas.Owner);

        var director = new SceneObject("Demo Director");
        director.AddComponent<ViewSwitcher>(s => s.Close = close);
        scene.Add(director);
    }

    /// <summary>
    /// Position and scale are relative to the parent, and yaw is in degrees. The object is returned
    /// so that callers can tint its renderer.
    /// </summary>
    private static SceneObject Prop(SceneObject parent, string name, Mesh mesh, Vector3 pos, Vector3 scale, Material mat, float yaw = 0f)
    {
        var o = parent.AddChild(name, pos);
        o.Transform.LocalScale = scale;
        if (yaw != 0f) o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; });
        return o;
    }

    /// <summary>
    /// Takes the build's material lookup as a delegate, so all trees share one trunk and one leaf
    /// material.
    /// </summary>
    private static void Tree(SceneObject parent, Vector3 at, Func<string, Material> m)
    {
        var mesh = Meshes.Composite("demo-tree",
            MeshPart.At(Meshes.Cylinder, new(0, 0.5f, 0), new(0.35f, 1f, 0.35f), slot: 0),
            MeshPart.At(Meshes.Cone, new(0, 1.6f, 0), new(1.6f, 1.6f, 1.6f), slot: 1),
            MeshPart.At(Meshes.Cone, new(0, 2.4f, 0), new(1.1f, 1.2f, 1.1f), slot: 1));
        var t = parent.AddChild("Tree", at);
        // The array follows the mesh's slot numbers: entry 0 colours the trunk, entry 1 both
        // cones.
        t.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Materials = new[] { m("#8B5E3C"), m("#3FA45B") }; });
    }

    /// <summary>Circles its object around where it started.</summary>
    private sealed class Orbit : Component, IFrameUpdate
    {
        private Vector3 _center;
        /// <summary>
        /// The centre is read once at start, so the object must be placed before then; a later move
        /// from outside is overwritten by the next update.
        /// </summary>
        protected override void OnStart() => _center = Transform.Position;

        public void Update()
        {
            // The position is computed from the clock instead of added up per frame, so uneven
            // frames cause no drift. At 1.6 radians per second a turn takes about 3.9 seconds, and
            // the doubled angle in the height gives two bobs of half a unit up and down per turn.
            float t = Runtime!.Clock.TimeF * 1.6f;
            Transform.Position = _center + new Vector3(MathF.Cos(t) * 3f, MathF.Sin(t * 2f) * 0.5f, MathF.Sin(t) * 3f);
        }
    }

    /// <summary>Takes the throw and catch events of the clips the dancer shows; there is no weapon to move.</summary>
    private sealed class ClipEventSink : Component
    {
        [AnimationEventReceiver]
        public void WeaponThrow() { }
        [AnimationEventReceiver]
        public void WeaponCatch() { }
    }

    /// <summary>Switches the close view on and off every few seconds so the blend shows.</summary>
    private sealed class ViewSwitcher : Component
    {
        public SceneObject? Close;

        protected override void OnStart() => StartRoutine(Cycle());

        private System.Collections.IEnumerator Cycle()
        {
            var wait = new WaitSeconds(4f);
            while (true)
            {
                // Waiting comes before the first toggle, so the wide view has the first 4 seconds
                // and a full on and off cycle lasts 8.
                yield return wait;
                // Flips the object's own active flag; with no view assigned, the loop keeps
                // waiting and does nothing.
                Close?.SetActive(!Close.ActiveSelf);
            }
        }
    }
}

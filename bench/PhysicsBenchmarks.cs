using System.Numerics;
using BenchmarkDotNet.Attributes;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = IsleThrow.Platform.Physics.RigidBody;

namespace IsleThrow.Bench;

/// <summary>
/// One physics step of a level-sized world — 20 eleven-bone ragdolls (half standing and kinematic, half down),
/// 5 throwers with trigger volumes, 10 knives in flight with continuous detection, 50 debris parts on 5 static
/// islands — through the component layer and the same world written on bare Jitter2 the way a careful Jitter2
/// user would: trigger shapes refused by their type in the broad phase and the tree's pair filter, and found by a
/// tree query after the step (with each other too, once a pair, as the layer reports them), neighbouring limbs refused by comparing body tags, the same damping and mass, and the same deterministic solver
/// (the game needs it for repeatable runs, and it is slower than Jitter2's default). <see cref="AllAwake"/> keeps
/// every body awake in both worlds (no sleeping, the worst case). The component layer should stay within 1.10×
/// of bare Jitter2 in both, and allocate nothing per step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const int Ragdolls = 20, Bones = 11, Throwers = 5, Knives = 10, Debris = 50, Islands = 5;

    private Runtime _runtime = null!;
    private PhysicsWorld _adapter = null!;
    private readonly List<RigidBody> _knives = new();
    private World _bare = null!;
    private readonly List<JBody> _bareKnives = new();
    private readonly List<BareTrigger> _bareTriggers = new();
    private readonly List<IDynamicTreeProxy> _bareCandidates = new();
    private int _adapterSteps, _bareSteps;

    /// <summary>True: no body ever sleeps, in either world.</summary>
    [Params(false, true)]
    public bool AllAwake { get; set; }

    /// <summary>
    /// Who keeps Jitter2's potential-pair table small: the layer alone (as in the game), both worlds (a bare
    /// Jitter2 user can do the same resize), or neither, so the layer's own cost is seen apart from the trim.
    /// </summary>
    public enum PairTrim { LayerOnly, Both, Neither }

    [Params(PairTrim.LayerOnly, PairTrim.Both, PairTrim.Neither)]
    public PairTrim Trim { get; set; }

    private PairTable? _barePairs;

    [GlobalSetup]
    public void Setup()
    {
        Log.Console = false;
        BuildAdapter();
        BuildBare();
        _adapter.TrimsPairTable = Trim != PairTrim.Neither;
        if (Trim == PairTrim.Both) _barePairs = new PairTable(_bare.DynamicTree);
        // Let the piles settle the same way in both worlds before measuring.
        for (int i = 0; i < 120; i++) { AdapterStep(); BareStep(); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _bare.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void BareJitter2Step() => BareStep();

    [Benchmark]
    public void AdapterStep()
    {
        if (++_adapterSteps % 90 == 0)
            for (int i = 0; i < _knives.Count; i++) Launch(_knives[i], i);
        _adapter.Step();
    }

    private void BareStep()
    {
        if (++_bareSteps % 90 == 0)
            for (int i = 0; i < _bareKnives.Count; i++)
            {
                var (p, v) = KnifeLaunch(i);
                _bareKnives[i].Position = p.ToJ();
                _bareKnives[i].Velocity = v.ToJ();
            }
        _bare.Step(PhysicsWorld.StepSeconds, false);
        _barePairs?.Trim();
        FindBareTriggerOverlaps();
    }

    /// <summary>What the component layer does for its triggers, on bare Jitter2: query the tree after the step.</summary>
    private void FindBareTriggerOverlaps()
    {
        var tree = _bare.DynamicTree;
        for (int i = 0; i < _bareTriggers.Count; i++)
        {
            var trig = _bareTriggers[i];
            var body = trig.RigidBody!;
            _bareCandidates.Clear();
            var sink = new ProxySink(_bareCandidates);
            var box = trig.WorldBoundingBox;
            tree.Query(ref sink, in box);
            for (int k = 0; k < _bareCandidates.Count; k++)
            {
                if (_bareCandidates[k] is not RigidBodyShape other || other.RigidBody is not { } ob || ReferenceEquals(ob, body)) continue;
                // Two triggers meet too (a knife's hit volume in an enemy's hit zone), tested once for the pair.
                if (other is BareTrigger ot && ot.Index <= trig.Index) continue;
                var o1 = body.Orientation; var p1 = body.Position;
                var o2 = ob.Orientation; var p2 = ob.Position;
                if (NarrowPhase.Overlap(trig, other, o1, o2, p1, p2)) trig.Touches++;
            }
        }
    }

    // ---- the world through the component layer ----------------------------------------------------

    private void BuildAdapter()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _adapter = PhysicsWorld.Of(_runtime);
        _adapter.Native.AllowDeactivation = !AllAwake;
        var scene = _runtime.Scene;
        for (int i = 0; i < Islands; i++)
        {
            var island = new SceneObject("Island" + i) { Tag = "Ground" };
            island.Transform.Position = IslandPosition(i);
            island.AddComponent<BoxCollider>(c => c.Size = new Vector3(12, 1, 12));
            scene.Add(island);
        }
        for (int r = 0; r < Ragdolls; r++)
        {
            var root = new SceneObject("Enemy" + r) { Tag = "Enemy" };
            root.Transform.Position = RagdollPosition(r);
            var parent = root;
            RigidBody? above = null;
            for (int b = 0; b < Bones; b++)
            {
                var bone = parent.AddChild("Bone" + b, b == 0 ? Vector3.Zero : new Vector3(0, -0.18f, 0));
                bone.AddComponent<CapsuleCollider>(c => { c.Radius = 0.07f; c.Height = 0.18f; c.Center = new Vector3(0, -0.09f, 0); });
                bool standing = r % 2 == 0;
                var rb = bone.AddComponent<RigidBody>(x => x.IsKinematic = standing);
                if (above != null)
                {
                    var connected = above;
                    bone.AddComponent<CharacterJoint>(j => { j.ConnectedBody = connected; j.TwistAxis = Vector3.UnitY; });
                }
                above = rb;
                parent = bone;
            }
            scene.Add(root);
        }
        for (int t = 0; t < Throwers; t++)
        {
            var thrower = new SceneObject("Thrower" + t) { Tag = "Player" };
            thrower.Transform.Position = new Vector3(t * 3f, 1.5f, -8f);
            thrower.AddComponent<CapsuleCollider>();
            thrower.AddComponent<RigidBody>(b => b.IsKinematic = true);
            var feet = thrower.AddChild("Feet");
            feet.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
            feet.AddComponent<TouchCounter>(); // someone listens, as in the game: the layer skips unheard pairs
            scene.Add(thrower);
        }
        for (int k = 0; k < Knives; k++)
        {
            var knife = new SceneObject("Knife" + k) { Tag = "Weapon" };
            knife.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.05f, 0.05f, 0.6f));
            var rb = knife.AddComponent<RigidBody>(b => b.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative);
            var hit = knife.AddChild("Hit");
            hit.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
            hit.AddComponent<TouchCounter>();
            scene.Add(knife);
            _knives.Add(rb);
            Launch(rb, k);
        }
        for (int d = 0; d < Debris; d++)
        {
            var part = new SceneObject("Debris" + d);
            part.Transform.Position = DebrisPosition(d);
            part.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f));
            part.AddComponent<RigidBody>();
            scene.Add(part);
        }
    }

    private static void Launch(RigidBody knife, int i)
    {
        var (p, v) = KnifeLaunch(i);
        knife.Position = p;
        knife.Velocity = v;
    }

    // ---- the same world on bare Jitter2 ---------------------------------------------------------

    private static bool IsDynamic(IDynamicTreeProxy p) => p is RigidBodyShape { RigidBody.MotionType: MotionType.Dynamic };

    private void BuildBare()
    {
        _bare = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic, AllowDeactivation = !AllAwake };
        _bare.BroadPhaseFilter = new BareFilter();
        // Trigger shapes are refused by the tree too, so their pairs never enter the potential-pair set, and so are
        // pairs where neither body is dynamic (nothing in this world changes its motion type), as the layer's tree does.
        var sameBody = _bare.DynamicTree.Filter;
        _bare.DynamicTree.Filter = (a, b) => sameBody(a, b) && a is not BareTrigger && b is not BareTrigger
            && (IsDynamic(a) || IsDynamic(b));
        for (int i = 0; i < Islands; i++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(12, 1, 12));
            b.MotionType = MotionType.Static;
            b.Position = IslandPosition(i).ToJ();
        }
        for (int r = 0; r < Ragdolls; r++)
        {
            JBody? above = null;
            var pos = RagdollPosition(r);
            for (int k = 0; k < Bones; k++)
            {
                if (k > 0) pos += new Vector3(0, -0.18f, 0);
                var b = _bare.CreateRigidBody();
                b.Tag = new Limb(r, k);
                b.AddShape(new TransformedShape(new CapsuleShape(0.07f, 0.04f), new JVector(0, -0.09f, 0)));
                b.Position = pos.ToJ();
                Body(b);
                if (r % 2 == 0) b.MotionType = MotionType.Kinematic;
                if (above != null)
                {
                    var s = _bare.CreateConstraint<BallSocket>(b, above); s.Initialize(pos.ToJ());
                    var c = _bare.CreateConstraint<ConeLimit>(b, above); c.Initialize(JVector.UnitY, AngularLimit.FromDegree(0, 40));
                    var t = _bare.CreateConstraint<TwistAngle>(b, above); t.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20, 70));
                }
                above = b;
            }
        }
        for (int t = 0; t < Throwers; t++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new CapsuleShape(0.5f, 1f));
            Body(b); // before the trigger: triggers weigh nothing
            var feet = new BareTrigger(0.6f, _bareTriggers.Count);
            b.AddShape(feet, MassInertiaUpdateMode.Preserve);
            _bareTriggers.Add(feet);
            b.MotionType = MotionType.Kinematic;
            b.Position = new JVector(t * 3f, 1.5f, -8f);
        }
        for (int k = 0; k < Knives; k++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(0.05f, 0.05f, 0.6f));
            Body(b);
            var hit = new BareTrigger(0.3f, _bareTriggers.Count);
            b.AddShape(hit, MassInertiaUpdateMode.Preserve);
            _bareTriggers.Add(hit);
            b.EnableCcd = true;
            var (p, v) = KnifeLaunch(k);
            b.Position = p.ToJ();
            b.Velocity = v.ToJ();
            _bareKnives.Add(b);
        }
        for (int d = 0; d < Debris; d++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(0.4f));
            Body(b);
            b.Position = DebrisPosition(d).ToJ();
        }
    }

    /// <summary>The component layer's defaults: mass 1, no linear drag, angular drag 0.05 per second.</summary>
    private static void Body(JBody b)
    {
        b.SetMassInertia(1f);
        const float dt = PhysicsWorld.StepSeconds, angularDrag = 0.05f;
        b.Damping = (0f, angularDrag * dt / (1f + angularDrag * dt));
    }

    // ---- shared layout ---------------------------------------------------------------------------

    private static Vector3 IslandPosition(int i) => new(0, -0.5f, i * 16f);
    private static Vector3 RagdollPosition(int r) => new((r % 4) * 2.5f - 4f, 2.1f, (r / 4) * 16f + 2f);
    private static Vector3 DebrisPosition(int d) => new((d % 5) * 0.6f - 1.2f, 0.3f + (d / 25) * 0.5f, (d / 5 % 5) * 16f - 3f + (d % 2) * 0.2f);
    private static (Vector3, Vector3) KnifeLaunch(int i) => (new Vector3(i * 0.8f - 4f, 2f, -6f), new Vector3(0, 6f, 14f + i));
}

/// <summary>Counts what enters its trigger, like the bare world's <see cref="BareTrigger.Touches"/>.</summary>
internal sealed class TouchCounter : Component, ITriggerListener
{
    public int Touches;
    public void OnTriggerEnter(Collider other) => Touches++;
}

/// <summary>A trigger volume of the bare world: a sphere the broad phase knows by its type.</summary>
internal sealed class BareTrigger(float radius, int index) : SphereShape(radius)
{
    public readonly int Index = index;
    public int Touches;
}

/// <summary>A ragdoll limb of the bare world: which ragdoll, and its place in the chain.</summary>
internal sealed record Limb(int Ragdoll, int Bone);

/// <summary>Triggers are refused by type; joined (neighbouring) limbs by their tags. Nothing is hashed.</summary>
internal sealed class BareFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is BareTrigger || b is BareTrigger) return false;
        if (a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody?.Tag is Limb la && sb.RigidBody?.Tag is Limb lb)
            return la.Ragdoll != lb.Ragdoll || Math.Abs(la.Bone - lb.Bone) != 1;
        return true;
    }
}

internal struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}

internal static class BenchMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
}

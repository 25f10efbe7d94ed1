using System.Numerics;
using BenchmarkDotNet.Attributes;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = IsleThrow.Platform.Physics.RigidBody;

namespace IsleThrow.Bench;

/// <summary>
/// One physics step of a level-sized world — 20 eleven-bone ragdolls (half standing and kinematic, half down),
/// 5 throwers with trigger volumes, 10 knives in flight with continuous detection, 50 debris parts on 5 static
/// islands — through the component layer and the same world built on bare Jitter2. The adapter should cost
/// within 15% of bare Jitter2 and allocate nothing per step.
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
    private int _adapterSteps, _bareSteps;

    [GlobalSetup]
    public void Setup()
    {
        Log.Console = false;
        BuildAdapter();
        BuildBare();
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
    }

    // ---- the world through the component layer ----------------------------------------------------

    private void BuildAdapter()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _adapter = PhysicsWorld.Of(_runtime);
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
            thrower.AddChild("Feet").AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
            scene.Add(thrower);
        }
        for (int k = 0; k < Knives; k++)
        {
            var knife = new SceneObject("Knife" + k) { Tag = "Weapon" };
            knife.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.05f, 0.05f, 0.6f));
            var rb = knife.AddComponent<RigidBody>(b => b.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative);
            knife.AddChild("Hit").AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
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

    private void BuildBare()
    {
        _bare = new World { SubstepCount = 2 };
        var joined = new HashSet<(ulong, ulong)>();
        var triggers = new HashSet<ulong>();
        _bare.BroadPhaseFilter = new JoinedPairs(joined);
        _bare.NarrowPhaseFilter = new TriggerShapes(triggers);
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
                b.AddShape(new TransformedShape(new CapsuleShape(0.07f, 0.04f), new JVector(0, -0.09f, 0)));
                b.Position = pos.ToJ();
                b.SetMassInertia(1f);
                if (r % 2 == 0) b.MotionType = MotionType.Kinematic;
                if (above != null)
                {
                    var s = _bare.CreateConstraint<BallSocket>(b, above); s.Initialize(pos.ToJ());
                    var c = _bare.CreateConstraint<ConeLimit>(b, above); c.Initialize(JVector.UnitY, AngularLimit.FromDegree(0, 40));
                    var t = _bare.CreateConstraint<TwistAngle>(b, above); t.Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-20, 70));
                    joined.Add((Math.Min(b.RigidBodyId, above.RigidBodyId), Math.Max(b.RigidBodyId, above.RigidBodyId)));
                }
                above = b;
            }
        }
        for (int t = 0; t < Throwers; t++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new CapsuleShape(0.5f, 1f));
            var feet = new SphereShape(0.6f);
            b.AddShape(feet);
            triggers.Add(feet.ShapeId);
            b.MotionType = MotionType.Kinematic;
            b.Position = new JVector(t * 3f, 1.5f, -8f);
        }
        for (int k = 0; k < Knives; k++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(0.05f, 0.05f, 0.6f));
            var hit = new SphereShape(0.3f);
            b.AddShape(hit);
            triggers.Add(hit.ShapeId);
            b.EnableCcd = true;
            b.SetMassInertia(1f);
            var (p, v) = KnifeLaunch(k);
            b.Position = p.ToJ();
            b.Velocity = v.ToJ();
            _bareKnives.Add(b);
        }
        for (int d = 0; d < Debris; d++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(0.4f));
            b.SetMassInertia(1f);
            b.Position = DebrisPosition(d).ToJ();
        }
    }

    // ---- shared layout ---------------------------------------------------------------------------

    private static Vector3 IslandPosition(int i) => new(0, -0.5f, i * 16f);
    private static Vector3 RagdollPosition(int r) => new((r % 4) * 2.5f - 4f, 2.1f, (r / 4) * 16f + 2f);
    private static Vector3 DebrisPosition(int d) => new((d % 5) * 0.6f - 1.2f, 0.3f + (d / 25) * 0.5f, (d / 5 % 5) * 16f - 3f + (d % 2) * 0.2f);
    private static (Vector3, Vector3) KnifeLaunch(int i) => (new Vector3(i * 0.8f - 4f, 2f, -6f), new Vector3(0, 6f, 14f + i));
}

/// <summary>Joined limbs do not collide, as in the component layer.</summary>
internal sealed class JoinedPairs(HashSet<(ulong, ulong)> pairs) : Jitter2.Collision.IBroadPhaseFilter
{
    public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        ulong x = sa.RigidBody.RigidBodyId, y = sb.RigidBody.RigidBodyId;
        return !pairs.Contains((Math.Min(x, y), Math.Max(x, y)));
    }
}

/// <summary>Bare Jitter2's way to a trigger: see the contact in the narrow phase, count it, refuse it.</summary>
internal sealed class TriggerShapes(HashSet<ulong> triggers) : Jitter2.Collision.INarrowPhaseFilter
{
    public int Touches;

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float pen)
    {
        if (!triggers.Contains(a.ShapeId) && !triggers.Contains(b.ShapeId)) return true;
        Touches++;
        return false;
    }
}

internal static class BenchMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
}

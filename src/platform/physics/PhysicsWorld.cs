using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace IsleThrow.Platform.Physics;

/// <summary>
/// The 3D physics world of one runtime, on Jitter2. Bodies, colliders and joints register themselves as their
/// objects activate; once a frame (<see cref="FramePhase.Physics"/>) the world takes in moved transforms, advances
/// one fixed step of 1/60 s on the calling thread, writes dynamic bodies back to their transforms and then
/// delivers the contacts and trigger entries it found. Get it with <see cref="Of"/>.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>The fixed step, one frame of game clock.</summary>
    public const float StepSeconds = 1f / 60f;

    /// <summary>A kinematic body asked to move further than this in one step jumps there instead of sweeping.</summary>
    public const float KinematicTeleportDistance = 2f;

    private readonly World _world;
    private readonly PairTable _pairs;

    /// <summary>Whether the step keeps Jitter2's pair table small (always, in the game; a benchmark compares without).</summary>
    internal bool TrimsPairTable { get; set; } = true;
    // The lists start at a late level's size: grown in play, each doubling was a frame's allocation.
    private readonly List<RigidBody> _bodies = new(1024);
    private readonly List<Collider> _colliders = new(2048);
    private readonly List<Collider> _triggers = new(256);
    private readonly List<Joint> _joints = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new(2048);
    private readonly uint[] _layerIgnore = new uint[32];
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Collider> _rebuild = new();
    private readonly List<Collider> _orphans = new();
    private readonly List<Transform> _moved = new(1024);
    private readonly List<RigidBody> _pending = new(256);
    private readonly List<RigidBody> _syncBodies = new(1024);
    private readonly List<Collider> _syncColliders = new(1024);
    private readonly List<RigidBody> _awake = new(1024);
    private int _syncPass;
    private int _sequence;
    private bool _orderDirty;

    public PhysicsWorld(Runtime runtime)
    {
        Runtime = runtime;
        _world = new World
        {
            SubstepCount = 2,
            // Single-threaded stepping lets the filters read game state freely. It is not enough for repeatable
            // runs: the regular solver works through contacts in the order their pairs were found, and that
            // order follows a hash table seeded afresh in every process. The deterministic solver orders them
            // itself.
            SolveMode = SolveMode.Deterministic,
        };
        _world.BroadPhaseFilter = new LayerFilter(this);
        // Trigger shapes never touch anything (the world's own overlap pass finds what is inside them), and a shape
        // stays a trigger for life (a collider made a trigger gets a new shape): refused by the tree itself, their
        // pairs never enter the potential-pair set, which every step walks and asks the filter about. A zone across
        // an island would otherwise bring a pair for every animated limb near it, every step.
        _world.DynamicTree.Filter = s_treeFilter;
        _pairs = new PairTable(_world.DynamicTree);
        JitterTables.Reserve(_world);
        // Jitter2 starts the table at 16 384 slots; brought down now, not at the first step in play.
        _pairs.Trim();
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        PrepareThread();
    }

    [ThreadStatic] private static bool t_prepared;

    /// <summary>
    /// Jitter2 makes some of its working memory for a thread the first time that thread meets each case: a deep
    /// overlap (the narrow phase's scratch polytope, about 12 KB), a continuous sweep, islands, contacts. In the game
    /// that is the first knife sinking into a limb, during play. A small world of its own, stepped a few times with
    /// those cases and thrown away, meets them here, while the scene is being built.
    /// </summary>
    private static void PrepareThread()
    {
        if (t_prepared) return;
        t_prepared = true;
        JitterTables.ReserveThread();
        var world = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        try
        {
            var sphere = world.CreateRigidBody();
            sphere.AddShape(new SphereShape(1f));
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(1f));
            box.Position = new JVector(0.3f, 0f, 0f);
            var fast = world.CreateRigidBody();
            fast.AddShape(new CapsuleShape(0.2f, 1f));
            fast.Position = new JVector(-3f, 0f, 0f);
            fast.EnableCcd = true;
            fast.Velocity = new JVector(300f, 0f, 0f);
            var ground = world.CreateRigidBody();
            ground.AddShape(new BoxShape(50f, 1f, 50f));
            ground.Position = new JVector(0f, -2f, 0f);
            ground.MotionType = MotionType.Static;
            for (int i = 0; i < 3; i++) world.Step(StepSeconds, false);
        }
        finally { world.Dispose(); }
    }

    private static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> s_treeFilter = TreeAccepts;

    // Jitter2's own rule (two shapes of one body never meet), trigger shapes refused, and pairs where neither body is
    // dynamic (they never touch, see LayerFilter): the limbs of a standing enemy are kinematic and overlap each other
    // and the ground, and would fill the potential-pair set, which every step walks, with pairs it then refuses.
    // Asked of every potential pair again each step, before the pair's boxes are compared, so it sticks to
    // type-handle tests and fields. A body that turns dynamic has its pairs looked for again (BecameDynamic).
    private static bool TreeAccepts(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var ca = ColliderShapes.Of(a);
        var cb = ColliderShapes.Of(b);
        if (ca != null && cb != null)
        {
            var ba = Unsafe.As<RigidBodyShape>(a).RigidBody;
            var bb = Unsafe.As<RigidBodyShape>(b).RigidBody;
            return !ca.ShapeIsTrigger && !cb.ShapeIsTrigger && !ReferenceEquals(ba, bb)
                && (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic);
        }
        return World.DefaultDynamicTreeFilter(a, b) && ca is not { ShapeIsTrigger: true } && cb is not { ShapeIsTrigger: true };
    }

    /// <summary>
    /// A kinematic body let go: the tree refused its pairs with kinematic and static neighbours while it was kinematic,
    /// and Jitter2 would look for them again only at the end of the body's first dynamic step. Its shapes are put back
    /// in the tree now, so that first step already has the contacts with what it stands in (a limb let go in the
    /// ground, the limbs of its own character).
    /// </summary>
    internal void BecameDynamic(RigidBody rb)
    {
        var tree = _world.DynamicTree;
        for (int i = 0; i < rb.Colliders.Count; i++)
            if (rb.Colliders[i].Shape is { } shape) tree.Update(shape, StepSeconds);
    }

    /// <summary>The world of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetService<PhysicsWorld>() ?? Create(runtime);

    // Kept apart so the look-up above allocates no closure.
    private static PhysicsWorld Create(Runtime runtime) => runtime.GetOrAddService(static r => new PhysicsWorld(r));

    public Runtime Runtime { get; }
    public FramePhase Phase => FramePhase.Physics;

    /// <summary>The Jitter2 world underneath, for benchmarks and diagnostics. Game code never needs it.</summary>
    internal World Native => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set
        {
            if (!MathX.IsFinite(value)) { Log.Error("Refused a non-finite gravity; the world keeps its last one."); return; }
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Solver substeps per step; more keeps long joint chains (ragdolls) stiff.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    public int BodyCount => _bodies.Count;
    public int ColliderCount => _colliders.Count;

    // ---- layers ----------------------------------------------------------------------------------

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
        {
            Log.Error($"Layer collision between {layerA} and {layerB} refused: layers are 0 to 31.");
            return;
        }
        if (ignore)
        {
            _layerIgnore[layerA] |= 1u << layerB;
            _layerIgnore[layerB] |= 1u << layerA;
        }
        else
        {
            _layerIgnore[layerA] &= ~(1u << layerB);
            _layerIgnore[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_layerIgnore[layerA] & (1u << layerB)) != 0;

    internal bool LayersCollide(int a, int b) => (_layerIgnore[a & 31] & (1u << (b & 31))) == 0;

    // ---- bodies ----------------------------------------------------------------------------------

    internal void AddBody(RigidBody rb)
    {
        if (rb.Native != null) return;
        var t = rb.Transform;
        // A body taken out of the world keeps its Jitter2 body, so a pooled object comes back without allocating.
        var n = rb.Parked;
        rb.Parked = null;
        if (n == null)
        {
            n = _world.CreateRigidBody();
            JitterTables.Reserve(n);
            n.Tag = rb;
            n.BeginCollide += _onBegin;
            n.EndCollide += _onEnd;
        }
        n.Position = t.Position.ToJ();
        n.Orientation = t.Rotation.ToJ();
        rb.World = this;
        rb.Native = n;
        Watch(t, rb);
        rb.Sequence = ++_sequence;
        rb.Depth = DepthOf(rb.Transform);
        rb.Configure(n);
        if (rb.IsKinematic) { n.Velocity = JVector.Zero; n.AngularVelocity = JVector.Zero; }
        n.SetActivationState(true);
        _bodies.Add(rb);
        _orderDirty = true;
        JointsChanged = true;
        UpdateMass(rb);
        rb.SeenVersion = t.Version;
        if (rb.HasMovePosition || rb.HasMoveRotation) MarkPending(rb);

        // Colliders already in the world below this body now belong to it.
        _scratchColliders.Clear();
        rb.Owner.GetComponentsInChildren(false, _scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.AwaitingBody && c.World == this)
            {
                c.AwaitingBody = false;
                if (c.IsActiveAndEnabled) AttachCollider(c);
                continue;
            }
            if (c.Shape == null || c.World != this || ReferenceEquals(c.Body, rb)) continue;
            if (ReferenceEquals(ResolveBody(c), rb)) { DetachCollider(c, true); AttachCollider(c); }
        }
    }

    internal void RemoveBody(RigidBody rb)
    {
        var n = rb.Native;
        if (n == null) return;
        var orphans = _orphans;
        orphans.Clear();
        orphans.AddRange(rb.Colliders);
        for (int i = 0; i < orphans.Count; i++)
        {
            if (orphans[i].Shape is { } shape) n.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            DetachCollider(orphans[i], false);
        }
        rb.Colliders.Clear();
        rb.Native = null;
        Unwatch(rb.Transform, rb);
        rb.KinematicMoving = false;
        rb.HasMovePosition = rb.HasMoveRotation = false;
        _bodies.Remove(rb);
        JointsChanged = true;
        for (int i = 0; i < _joints.Count; i++) _joints[i].BodyRemoved(this, n);
        Park(n);
        rb.Parked = n;
        // Colliders that stay active fall back to the next body up, or become static.
        for (int i = 0; i < orphans.Count; i++)
        {
            var c = orphans[i];
            if (c.IsActiveAndEnabled && c.Owner.ActiveInHierarchy && !c.IsDestroyed) AttachCollider(c);
        }
    }

    /// <summary>A body with no shapes, static and at rest: it touches nothing and costs the step nothing.</summary>
    private static void Park(JBody n)
    {
        n.Velocity = JVector.Zero;
        n.AngularVelocity = JVector.Zero;
        n.MotionType = MotionType.Static;
    }

    /// <summary>A destroyed body or collider gives its parked Jitter2 body back for good.</summary>
    internal void Release(JBody? parked)
    {
        if (parked != null && !_world.IsDisposed) _world.Remove(parked);
    }

    internal void BodyParentChanged(RigidBody rb)
    {
        rb.Depth = DepthOf(rb.Transform);
        _orderDirty = true;
    }

    internal void TeleportToTransform(RigidBody rb)
    {
        var n = rb.Native;
        if (n == null) return;
        var t = rb.Transform;
        n.Position = t.Position.ToJ();
        n.Orientation = t.Rotation.ToJ();
        n.ClearContactCache();
        MarkFresh(rb);
        if (rb.IsKinematic && rb.KinematicMoving)
        {
            n.Velocity = JVector.Zero;
            n.AngularVelocity = JVector.Zero;
            rb.KinematicMoving = false;
        }
        rb.HasMovePosition = rb.HasMoveRotation = false;
        rb.SeenVersion = t.Version;
    }

    internal void UpdateMass(RigidBody rb)
    {
        var n = rb.Native;
        if (n == null) return;
        // Trigger volumes weigh nothing: mass and inertia come from the solid colliders only.
        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.IsTrigger || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out var ii, out _, out var m);
            inertia += ii;
            unitMass += m;
        }
        try
        {
            if (unitMass > 1e-9f) n.SetMassInertia(inertia * (rb.Mass / unitMass), rb.Mass, false);
            else n.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass / 6f), rb.Mass, false);
        }
        catch (ArgumentException)
        {
            n.SetMassInertia(JSymmetricMatrix.Identity * (rb.Mass / 6f), rb.Mass, false);
        }
    }

    private void Watch(Transform t, Component part)
    {
        var parts = t.MoveParts ??= new List<Component>(4);
        parts.Add(part);
        if (parts.Count == 1) t.MoveQueue = _moved;
    }

    private static void Unwatch(Transform t, Component part)
    {
        var parts = t.MoveParts;
        if (parts == null || !parts.Remove(part) || parts.Count > 0) return;
        t.MoveQueue = null; // a queued entry stays on the list and is passed over
    }

    internal void MarkPending(RigidBody rb)
    {
        if (rb.Pending || rb.Native == null) return;
        rb.Pending = true;
        _pending.Add(rb);
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    // ---- colliders -------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.Shape != null) return;
        c.World = this;
        // A body further down the same object's components joins in this same activation: wait for it rather
        // than stand in the world as a static collider for a moment (and leave a static body behind).
        if (BodyJoiningAfter(c)) { c.AwaitingBody = true; return; }
        AttachCollider(c);
    }

    internal void RemoveCollider(Collider c)
    {
        c.AwaitingBody = false;
        DetachCollider(c, true);
    }

    private static bool BodyJoiningAfter(Collider c)
    {
        var comps = c.Owner.Components;
        bool after = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (ReferenceEquals(comps[i], c)) { after = true; continue; }
            if (after && comps[i] is RigidBody { Native: null, IsDestroyed: false, Enabled: true } rb && !rb.IsActiveAndEnabled && rb.Owner.ActiveInHierarchy)
                return true;
        }
        return false;
    }

    internal void ColliderParentChanged(Collider c)
    {
        if (c.Shape == null) return;
        var body = ResolveBody(c);
        if (!ReferenceEquals(body, c.Body)) { DetachCollider(c, true); AttachCollider(c); }
        else if (body != null && !ReferenceEquals(c.Owner, body.Owner)) RefreshCompound(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.Shape == null) return;
        DetachCollider(c, true);
        Array.Clear(c.KeptShapes); // its size or kind changed
        AttachCollider(c);
    }

    internal void OnColliderTriggerChanged(Collider c) => RebuildCollider(c);

    /// <summary>The nearest body in the world on the collider's object or above it.</summary>
    private static RigidBody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { Native: not null } rb) return rb;
        }
        return null;
    }

    private void AttachCollider(Collider c)
    {
        c.World = this;
        c.ShapeIsTrigger = c.IsTrigger; // what the tree's filter goes by until this shape leaves
        c.Sequence = ++_sequence;
        var ct = c.Transform;
        var scale = ct.LossyScale;
        var body = ResolveBody(c);
        RigidBodyShape shape;
        if (body != null)
        {
            var bt = body.Transform;
            var inv = Quaternion.Conjugate(bt.Rotation);
            c.RelPosition = Vector3.Transform(ct.Position - bt.Position, inv);
            c.RelRotation = Quaternion.Normalize(inv * ct.Rotation);
            shape = ShapeFor(c, body, c.RelPosition, c.RelRotation, scale);
            body.Native!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Colliders.Add(c);
            c.Body = body;
            c.Shape = shape;
            UpdateMass(body);
        }
        else
        {
            var n = c.ParkedStatic;
            c.ParkedStatic = null;
            if (n == null)
            {
                n = _world.CreateRigidBody();
                JitterTables.Reserve(n, isStatic: true);
                n.Tag = c;
                n.MotionType = MotionType.Static;
            }
            n.Position = ct.Position.ToJ();
            n.Orientation = ct.Rotation.ToJ();
            shape = ShapeFor(c, null, Vector3.Zero, Quaternion.Identity, scale);
            n.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.StaticNative = n;
            c.Body = null;
            c.Shape = shape;
        }
        c.SeenScale = scale;
        c.SeenVersion = ct.Version;
        Watch(ct, c);
        MarkFresh(c);
        _byShapeId[shape.ShapeId] = c;
        _colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
    }

    /// <summary>
    /// The collider's shape for this body and pose, kept from an earlier time in the world when it matches (a pooled
    /// object coming back), else a new one. Two are kept: on activation a limb's collider often joins its parent's
    /// body for a moment before its own body arrives.
    /// </summary>
    private static RigidBodyShape ShapeFor(Collider c, RigidBody? body, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        var kept = c.KeptShapes;
        for (int i = 0; i < kept.Length; i++)
            if (kept[i].Matches(body, relPos, relRot, scale)) return kept[i].Shape!;
        // Same body and pose at another scale (a pooled weapon back in a hand of another size): resized in place.
        for (int i = 0; i < kept.Length; i++)
            if (kept[i].MatchesPose(body, relPos, relRot) && Resize(c, kept[i].Shape!, relPos, relRot, scale))
            {
                kept[i] = new Collider.KeptShape(kept[i].Shape, body, relPos, relRot, scale);
                return kept[i].Shape!;
            }
        var shape = BuildShape(c, relPos, relRot, scale);
        kept[1] = kept[0];
        kept[0] = new Collider.KeptShape(shape, body, relPos, relRot, scale);
        return shape;
    }

    /// <param name="fromShapeList">False while the whole body is being removed (its shapes are taken off by the caller).</param>
    private void DetachCollider(Collider c, bool fromShapeList)
    {
        var shape = c.Shape;
        if (shape == null) return;
        QueueExitsFor(c, shape.ShapeId);
        _byShapeId.Remove(shape.ShapeId);
        _colliders.Remove(c);
        if (c.IsTrigger || _triggers.Contains(c)) _triggers.Remove(c);
        var body = c.Body;
        if (body != null)
        {
            if (fromShapeList && body.Native != null)
            {
                body.Native.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                body.Colliders.Remove(c);
                UpdateMass(body);
            }
        }
        else if (c.StaticNative != null)
        {
            c.StaticNative.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            c.ParkedStatic = c.StaticNative;
            c.StaticNative = null;
        }
        c.LastBody = body;
        c.Shape = null;
        c.Body = null;
        Unwatch(c.Transform, c);
    }

    private static RigidBodyShape BuildShape(Collider c, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        var raw = c.CreateShape(scale);
        if (!NeedsOffset(c, relPos, relRot, scale, out var offset, out var rot)) return raw;
        return new OffsetColliderShape(c, raw, offset.ToJ(), JMatrix.CreateFromQuaternion(Quaternion.Normalize(rot).ToJ()));
    }

    private static bool NeedsOffset(Collider c, Vector3 relPos, Quaternion relRot, Vector3 scale, out Vector3 offset, out Quaternion rot)
    {
        offset = relPos + Vector3.Transform(c.Center * scale, relRot);
        rot = relRot * c.ShapeRotation;
        return !(offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.9999999f);
    }

    /// <summary>
    /// Gives a kept shape (out of the world) the size <see cref="BuildShape"/> would give a new one at
    /// <paramref name="scale"/>; false when its make-up would differ (an offset needed or no longer needed).
    /// </summary>
    private static bool Resize(Collider c, RigidBodyShape shape, Vector3 relPos, Quaternion relRot, Vector3 scale)
    {
        bool offsetNow = NeedsOffset(c, relPos, relRot, scale, out var offset, out _);
        if (shape is OffsetColliderShape wrapped)
        {
            if (!offsetNow || wrapped.OriginalShape is not RigidBodyShape raw || !c.Resize(raw, scale)) return false;
            wrapped.Translation = offset.ToJ();
            return true;
        }
        return !offsetNow && c.Resize(shape, scale);
    }

    /// <summary>A child collider of a compound body moved relative to the body: rebuild its shape there.</summary>
    private void RefreshCompound(Collider c)
    {
        var bt = c.Body!.Transform;
        var ct = c.Transform;
        var inv = Quaternion.Conjugate(bt.Rotation);
        var rel = Vector3.Transform(ct.Position - bt.Position, inv);
        var relRot = Quaternion.Normalize(inv * ct.Rotation);
        c.SeenVersion = ct.Version;
        if (Vector3.DistanceSquared(rel, c.RelPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(relRot, c.RelRotation)) > 0.999999f) return;
        RebuildCollider(c);
    }

    // ---- joints ----------------------------------------------------------------------------------

    internal void AddJoint(Joint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        JointsChanged = true;
    }

    internal void RemoveJoint(Joint j)
    {
        _joints.Remove(j);
        j.Unbuild(this);
    }

    /// <summary>
    /// Set when a joint or a body came or went, or a joint was taken apart: only then can a joint need building,
    /// so the step looks at every joint only after such a change.
    /// </summary>
    internal bool JointsChanged;

    internal World NativeWorld => _world;

    // Joined limbs are refused in the broad phase on every step for every pair of them that overlaps, so the check
    // is a short list of references on each body rather than a hashed pair look-up.
    internal void IgnorePair(JBody a, JBody b)
    {
        if (a.Tag is RigidBody ra) ra.IgnoredWith.Add(b);
        if (b.Tag is RigidBody rb) rb.IgnoredWith.Add(a);
    }

    internal void UnignorePair(JBody a, JBody b)
    {
        if (a.Tag is RigidBody ra) ra.IgnoredWith.Remove(b);
        if (b.Tag is RigidBody rb) rb.IgnoredWith.Remove(a);
    }

    private static bool Ignored(RigidBody a, RigidBody b)
    {
        var list = a.IgnoredWith;
        if (list.Count == 0 || b.IgnoredWith.Count == 0) return false;
        var other = b.Native;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    /// <summary>
    /// Layers, triggers, switched-off detection, joined ragdoll limbs and pairs where neither body is dynamic are
    /// refused before shapes are tested. Two bodies that are each kinematic or static cannot push each other, and
    /// like most engines this one reports no contact between them: standing enemies are animated kinematic limbs,
    /// and their contacts with the ground and with each other would otherwise be built in full every step.
    /// </summary>
    private sealed class LayerFilter(PhysicsWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = ColliderShapes.Of(a);
            var cb = ColliderShapes.Of(b);
            if (ca == null || cb == null) return true;
            if (ca.IsTrigger || cb.IsTrigger) return false; // triggers are found by the world's own overlap pass
            var ba = ca.Body;
            var bb = cb.Body;
            if (ba is not { IsKinematic: false } && bb is not { IsKinematic: false }) return false;
            if (ba is { DetectCollisions: false } || bb is { DetectCollisions: false }) return false;
            if (!w.LayersCollide(ca.Owner.Layer, cb.Owner.Layer)) return false;
            if (ba != null && bb != null && Ignored(ba, bb)) return false;
            return true;
        }
    }

    // ---- bad input -------------------------------------------------------------------------------

    internal static void RejectNonFinite(SceneObject? owner, string what) =>
        Log.Error($"Refused a non-finite {what} for '{owner?.Name ?? "?"}'; it keeps its last good state.");

    internal static void RejectValue(SceneObject? owner, string what, float value) =>
        Log.Error($"Refused {what} {value} for '{owner?.Name ?? "?"}'; it keeps its last good value.");

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
    }
}

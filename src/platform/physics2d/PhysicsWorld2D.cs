using System.Numerics;

namespace IsleThrow.Platform.Physics2D;

/// <summary>
/// The 2D overlap world of one runtime, for colliders and bodies made at run time. Once a frame
/// (<see cref="FramePhase.Physics"/>) it moves dynamic bodies, finds the trigger pairs that overlap and then
/// delivers entries, stays and exits (<see cref="ITriggerListener2D"/>, <see cref="ITriggerStayListener2D"/>), so
/// callbacks may deactivate or destroy objects freely. Pairs are tested in the order the colliders joined the
/// world, which keeps runs reproducible. A collider that leaves the world ends its pairs without an exit report.
/// Get it with <see cref="Of"/>.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    /// <summary>Steps a body must stay unmoved before it falls asleep.</summary>
    public const int SleepFrames = 30;

    private readonly List<RigidBody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly uint[] _layerIgnore = new uint[32];
    private HashSet<(Collider2D A, Collider2D B)> _pairs = new();
    private HashSet<(Collider2D A, Collider2D B)> _nextPairs = new();
    private readonly List<(Collider2D A, Collider2D B, Kind Kind)> _reports = new();
    private readonly List<Component> _listeners = new();
    private int _sequence;

    private enum Kind { Enter, Stay, Exit }

    public PhysicsWorld2D(Runtime runtime) { Runtime = runtime; }

    /// <summary>The 2D world of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsWorld2D Of(Runtime runtime) => runtime.GetService<PhysicsWorld2D>() ?? Create(runtime);

    private static PhysicsWorld2D Create(Runtime runtime) => runtime.GetOrAddService(static r => new PhysicsWorld2D(r));

    public Runtime Runtime { get; }
    public FramePhase Phase => FramePhase.Physics;

    /// <summary>Gravity of dynamic 2D bodies, (0, −9.81) unless changed.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public int ColliderCount => _colliders.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32)
        {
            Log.Error($"Layer numbers run from 0 to 31; {layerA} and {layerB} were given.");
            return;
        }
        if (ignore) { _layerIgnore[layerA] |= 1u << layerB; _layerIgnore[layerB] |= 1u << layerA; }
        else { _layerIgnore[layerA] &= ~(1u << layerB); _layerIgnore[layerB] &= ~(1u << layerA); }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_layerIgnore[layerA] & (1u << layerB)) != 0;

    // ---- membership ------------------------------------------------------------------------------

    internal void AddBody(RigidBody2D b)
    {
        if (b.World == this) return;
        b.World = this;
        _bodies.Add(b);
    }

    internal void RemoveBody(RigidBody2D b)
    {
        if (b.World != this) return;
        b.World = null;
        _bodies.Remove(b);
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Sequence = ++_sequence;
        _colliders.Add(c);
        // A shape that appears on a resting body must still be seen by what it lands in.
        c.AttachedRigidBody?.WakeUp();
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (c.World != this) return;
        c.World = null;
        _colliders.Remove(c);
        _pairs.RemoveWhere(p => p.A == c || p.B == c);
    }

    // ---- queries ---------------------------------------------------------------------------------

    /// <summary>Every collider of the world touching the circle, triggers included, in the order they joined.</summary>
    public Collider2D[] OverlapCircle(Vector2 center, float radius, int layerMask = -1)
    {
        var probe = Shape2D.Circle(center, MathF.Max(0f, radius));
        var found = new List<Collider2D>();
        foreach (var c in _colliders)
            if ((layerMask & (1 << c.Owner.Layer)) != 0 && Shape2D.Overlap(c.WorldShape(), probe)) found.Add(c);
        return found.ToArray();
    }

    // ---- the step --------------------------------------------------------------------------------

    public void RunFrame(Runtime runtime)
    {
        MoveBodies();
        FindPairs();
        Deliver();
    }

    private void MoveBodies()
    {
        float dt = GameClock.DeltaTime;
        foreach (var b in _bodies)
        {
            var t = b.Transform;
            if (!b.IsKinematic && b.GravityScale != 0f) b.Velocity += Gravity * (b.GravityScale * dt);
            if (!b.IsKinematic && b.Velocity != Vector2.Zero)
            {
                var p = t.Position;
                t.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
            }
            bool moved = t.Version != b.LastVersion || t.Position != b.LastPosition;
            b.StillFrames = moved ? 0 : Math.Min(b.StillFrames + 1, SleepFrames);
            b.LastVersion = t.Version;
            b.LastPosition = t.Position;
        }
    }

    private void FindPairs()
    {
        _nextPairs.Clear();
        _reports.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            var bodyA = a.AttachedRigidBody;
            var shapeA = a.WorldShape();
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                var bodyB = b.AttachedRigidBody;
                if (bodyA == null && bodyB == null) continue;
                if (bodyA != null && bodyA == bodyB) continue;
                if (GetIgnoreLayerCollision(a.Owner.Layer, b.Owner.Layer)) continue;
                var key = (a, b);
                bool awake = (bodyA?.IsAwake ?? false) || (bodyB?.IsAwake ?? false);
                if (!awake)
                {
                    // Resting things keep touching without being told so again.
                    if (_pairs.Contains(key)) _nextPairs.Add(key);
                    continue;
                }
                if (!Shape2D.Overlap(shapeA, b.WorldShape())) continue;
                _nextPairs.Add(key);
                if (!_pairs.Contains(key)) _reports.Add((a, b, Kind.Enter));
                _reports.Add((a, b, Kind.Stay));
            }
        }
        foreach (var p in _pairs)
            if (!_nextPairs.Contains(p)) _reports.Add((p.A, p.B, Kind.Exit));
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    private void Deliver()
    {
        for (int i = 0; i < _reports.Count; i++)
        {
            var (a, b, kind) = _reports[i];
            Tell(a, b, kind);
            Tell(b, a, kind);
        }
        _reports.Clear();
    }

    private void Tell(Collider2D self, Collider2D other, Kind kind)
    {
        if (self.World != this || other.World != this) return; // left the world earlier in this delivery
        _listeners.Clear();
        Collect(self.Owner);
        var body = self.AttachedRigidBody;
        if (body != null && body.Owner != self.Owner) Collect(body.Owner);
        foreach (var c in _listeners)
        {
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when c is ITriggerListener2D l: l.OnTriggerEnter2D(other); break;
                    case Kind.Stay when c is ITriggerStayListener2D s: s.OnTriggerStay2D(other); break;
                    case Kind.Exit when c is ITriggerListener2D l: l.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"2D trigger hook of {c.GetType().Name} on '{c.Owner.Name}' failed: {e.Message}");
            }
        }
    }

    private void Collect(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ITriggerListener2D or ITriggerStayListener2D) _listeners.Add(comps[i]);
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace IsleThrow.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit, TriggerStay }

    private struct RawContact
    {
        public ulong Key1, Key2;
        public bool Begin;
        public Vector3 RelativeVelocity; // body of Key1 relative to body of Key2
    }

    private struct PendingEvent
    {
        public EventKind Kind;
        public Collider A, B;
        public int SeqA, SeqB;
        public Vector3 RelativeVelocity; // A relative to B
        public int ContactStart, ContactCount; // A's view: normals point from B to A
    }

    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly HashSet<(ulong, ulong)> _touching = new(256);
    private readonly List<(ulong, ulong)> _endedPairs = new(128);
    private readonly List<RawContact> _raw = new(256);
    private readonly List<PendingEvent> _events = new(256);
    private readonly List<PendingEvent> _queuedExits = new(128);
    private readonly List<(long key, int index)> _order = new(256);
    private readonly List<PendingEvent> _sorted = new(256);
    private readonly List<(Vector3 point, Vector3 normal, float separation)> _contactBuffer = new(1024);
    private readonly Collision _collisionA = new();
    private readonly List<Component> _targets = new();

    private HashSet<long> _triggerSet = new(256), _triggerSetPrev = new(256);
    private List<(Collider a, Collider b, int sa, int sb)> _triggerList = new(256), _triggerListPrev = new(256);
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<Collider> _triggerHits = new(64);
    private int _triggerPass;

    /// <summary>Marks a collider as put somewhere new: the next trigger pass tests it again even if it sleeps.</summary>
    private void MarkFresh(Collider c) => c.FreshPass = _triggerPass + 1;

    private void MarkFresh(RigidBody rb)
    {
        var cs = rb.Colliders;
        for (int i = 0; i < cs.Count; i++) cs[i].FreshPass = _triggerPass + 1;
    }

    // ---- during the step: only record --------------------------------------------------------

    private void OnBeginCollide(Arbiter a)
    {
        var key = a.Handle.Data.Key;
        if (!_touching.Add((key.Key1, key.Key2))) return; // raised once for each body of the pair
        _raw.Add(new RawContact
        {
            Key1 = key.Key1, Key2 = key.Key2, Begin = true,
            RelativeVelocity = VelocityOfShape(key.Key1, a) - VelocityOfShape(key.Key2, a),
        });
    }

    private void OnEndCollide(Arbiter a)
    {
        var key = a.Handle.Data.Key;
        if (!_touching.Remove((key.Key1, key.Key2))) return;
        _raw.Add(new RawContact { Key1 = key.Key1, Key2 = key.Key2, Begin = false });
    }

    private Vector3 VelocityOfShape(ulong shapeId, Arbiter a)
    {
        if (!_byShapeId.TryGetValue(shapeId, out var c) || c.Shape?.RigidBody is not { } b) return Vector3.Zero;
        return b.Velocity.ToV();
    }

    /// <summary>A collider leaving the world ends its contacts now; the ends are delivered after the next step.</summary>
    private void QueueExitsFor(Collider c, ulong shapeId)
    {
        if (_touching.Count == 0) return;
        _endedPairs.Clear();
        foreach (var pair in _touching)
        {
            if (pair.Item1 != shapeId && pair.Item2 != shapeId) continue;
            _endedPairs.Add(pair);
            ulong otherId = pair.Item1 == shapeId ? pair.Item2 : pair.Item1;
            if (_byShapeId.TryGetValue(otherId, out var other))
                _queuedExits.Add(new PendingEvent { Kind = EventKind.CollisionExit, A = c, B = other, SeqA = c.Sequence, SeqB = other.Sequence });
        }
        for (int i = 0; i < _endedPairs.Count; i++) _touching.Remove(_endedPairs[i]);
    }

    // ---- after the step: resolve, then deliver -------------------------------------------------

    private void CollectContacts()
    {
        _events.Clear();
        _contactBuffer.Clear();
        _events.AddRange(_queuedExits);
        _queuedExits.Clear();
        for (int i = 0; i < _raw.Count; i++)
        {
            var r = _raw[i];
            if (!_byShapeId.TryGetValue(r.Key1, out var c1) || !_byShapeId.TryGetValue(r.Key2, out var c2)) continue;
            var e = new PendingEvent
            {
                Kind = r.Begin ? EventKind.CollisionEnter : EventKind.CollisionExit,
                A = c1, B = c2, SeqA = c1.Sequence, SeqB = c2.Sequence,
                RelativeVelocity = r.RelativeVelocity,
                ContactStart = _contactBuffer.Count,
            };
            if (r.Begin && _world.GetArbiter(r.Key1, r.Key2, out var arb) && arb != null) ReadContacts(arb, c1);
            e.ContactCount = _contactBuffer.Count - e.ContactStart;
            _events.Add(e);
        }
        _raw.Clear();
        SortEvents();
    }

    /// <summary>
    /// Jitter2 reports new and broken contacts in the order of its broad-phase pair set, a hash table whose
    /// slots follow <see cref="HashCode"/>, which is seeded afresh in every process. Delivered in that order, a
    /// knife striking two limbs in one step would stick in either, depending on the run. Ordering the events by
    /// the colliders' registration order (stable for one pair) gives the same game in every process.
    /// </summary>
    private void SortEvents()
    {
        if (_events.Count < 2) return;
        _order.Clear();
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            int lo = Math.Min(e.SeqA, e.SeqB), hi = Math.Max(e.SeqA, e.SeqB);
            _order.Add(((long)lo << 32 | (uint)hi, i));
        }
        _order.Sort();
        _sorted.Clear();
        for (int i = 0; i < _order.Count; i++) _sorted.Add(_events[_order[i].index]);
        _events.Clear();
        _events.AddRange(_sorted);
        _sorted.Clear();
    }

    private void ReadContacts(Arbiter arb, Collider c1)
    {
        ref var d = ref arb.Handle.Data;
        var p1 = arb.Body1.Position.ToV();
        var p2 = arb.Body2.Position.ToV();
        // The solver pushes Body2 along the normal; A (shape Key1) sees it pointing from B towards itself.
        float sign = ReferenceEquals(c1.Shape?.RigidBody, arb.Body1) ? -1f : 1f;
        AddContact(ref d.Contact0, d.UsageMask & ContactData.MaskContact0, p1, p2, sign);
        AddContact(ref d.Contact1, d.UsageMask & ContactData.MaskContact1, p1, p2, sign);
        AddContact(ref d.Contact2, d.UsageMask & ContactData.MaskContact2, p1, p2, sign);
        AddContact(ref d.Contact3, d.UsageMask & ContactData.MaskContact3, p1, p2, sign);
    }

    private void AddContact(ref ContactData.Contact k, uint used, Vector3 p1, Vector3 p2, float sign)
    {
        if (used == 0) return;
        var a = p1 + k.RelativePosition1.ToV();
        var b = p2 + k.RelativePosition2.ToV();
        var n = k.Normal.ToV();
        float penetration = Vector3.Dot(a - b, n);
        _contactBuffer.Add(((a + b) * 0.5f, n * sign, -penetration));
    }

    private struct CandidateSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private static readonly Comparison<IDynamicTreeProxy> s_bySequence = static (a, b) =>
        SequenceOf(a).CompareTo(SequenceOf(b));

    private static int SequenceOf(IDynamicTreeProxy p) => ColliderShapes.Of(p)?.Sequence ?? int.MaxValue;

    /// <summary>
    /// The broad-phase tree's shape, and so the order a query walks it in, depends on when bodies fell asleep and
    /// woke, which follows Jitter2's hash-ordered pair bookkeeping; what a query finds is put in registration
    /// order so triggers fire and overlaps come back in the same order in every process.
    /// </summary>
    private void SortCandidates()
    {
        if (_candidates.Count > 1) _candidates.Sort(s_bySequence);
    }

    private static long PairKey(int a, int b) => a < b ? (long)a << 32 | (uint)b : (long)b << 32 | (uint)a;

    private static readonly Comparison<Collider> s_colliderBySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);

    /// <summary>Every overlap of a trigger with another collider, found geometrically each step.</summary>
    private void FindTriggerPairs()
    {
        (_triggerSet, _triggerSetPrev) = (_triggerSetPrev, _triggerSet);
        (_triggerList, _triggerListPrev) = (_triggerListPrev, _triggerList);
        _triggerSet.Clear();
        _triggerList.Clear();
        int pass = ++_triggerPass;
        var tree = _world.DynamicTree;
        var hits = _triggerHits;
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trig = _triggers[i];
            var shape = trig.Shape;
            if (shape?.RigidBody is not { } body || !trig.DetectsCollisions) continue;
            int layer = trig.Owner.Layer & 31;
            if (_layerIgnore[layer] == uint.MaxValue) continue; // it meets no layer at all
            trig.TriggerPass = pass;
            // A sleeping or static body has not moved, unless it was put somewhere or joined the world since.
            bool quiet = !body.IsActive && trig.FreshPass < pass;
            bool trigHears = TriggerListeners(trig) != 0;
            _candidates.Clear();
            var sink = new CandidateSink(_candidates);
            var box = shape.WorldBoundingBox;
            tree.Query(ref sink, in box);
            hits.Clear();
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (ColliderShapes.Of(_candidates[k]) is not { } other) continue;
                if (!LayersCollide(layer, other.Owner.Layer)) continue;
                var oshape = other.Shape;
                if (ReferenceEquals(other, trig) || oshape?.RigidBody is not { } obody || ReferenceEquals(obody, body)) continue;
                if (trig.Body == null && other.Body == null) continue;
                if (!other.DetectsCollisions) continue;
                // Nothing on either side would hear of this pair: a trigger that rides along with a character's
                // limbs overlaps them all the time, and nobody listens there. A listener added later hears of an
                // overlap from the next step on, as an entry.
                if (!trigHears && TriggerListeners(other) == 0) continue;
                long key = PairKey(trig.Sequence, other.Sequence);
                // A pair of two triggers is settled from the side that came first; it was tested from there.
                if (other.IsTrigger && other.TriggerPass == pass) continue;
                if (quiet && !obody.IsActive && other.FreshPass < pass)
                {
                    // Neither side moved since the last pass: the answer is the one found then.
                    if (!_triggerSetPrev.Contains(key)) continue;
                }
                else
                {
                    var ori1 = body.Orientation; var pos1 = body.Position;
                    var ori2 = obody.Orientation; var pos2 = obody.Position;
                    if (!NarrowPhase.Overlap(shape, oshape, ori1, ori2, pos1, pos2)) continue;
                }
                hits.Add(other);
            }
            // The tree hands its candidates over in an order that differs between processes (see SortCandidates);
            // the few that overlap are put in registration order instead of every candidate.
            if (hits.Count > 1) hits.Sort(s_colliderBySequence);
            for (int k = 0; k < hits.Count; k++)
            {
                var other = hits[k];
                _triggerSet.Add(PairKey(trig.Sequence, other.Sequence));
                _triggerList.Add((trig, other, trig.Sequence, other.Sequence));
            }
        }
        for (int i = 0; i < _triggerListPrev.Count; i++)
        {
            var (a, b, sa, sb) = _triggerListPrev[i];
            if (!_triggerSet.Contains(PairKey(sa, sb)))
                _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = a, B = b, SeqA = sa, SeqB = sb });
        }
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var (a, b, sa, sb) = _triggerList[i];
            if (!_triggerSetPrev.Contains(PairKey(sa, sb)))
                _events.Add(new PendingEvent { Kind = EventKind.TriggerEnter, A = a, B = b, SeqA = sa, SeqB = sb });
        }
    }

    private void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            DeliverSide(e, true);
            DeliverSide(e, false);
        }
        _events.Clear();
        for (int i = 0; i < _triggerList.Count; i++)
        {
            var (a, b, sa, sb) = _triggerList[i];
            if (((TriggerListeners(a) | TriggerListeners(b)) & StayListener) == 0) continue;
            var e = new PendingEvent { Kind = EventKind.TriggerStay, A = a, B = b, SeqA = sa, SeqB = sb };
            DeliverSide(e, true);
            DeliverSide(e, false);
        }
    }

    private void DeliverSide(in PendingEvent e, bool sideA)
    {
        var self = sideA ? e.A : e.B;
        var other = sideA ? e.B : e.A;
        // A collider re-added to the world since is a new participant: old news is not for it.
        if (self.Sequence != (sideA ? e.SeqA : e.SeqB) && e.Kind is not (EventKind.CollisionExit or EventKind.TriggerExit)) return;
        if (self.IsDestroyed || !self.Owner.ActiveInHierarchy) return;
        _targets.Clear();
        Collect(self.Owner, e.Kind);
        var body = self.Body ?? self.LastBody;
        if (body != null && !ReferenceEquals(body.Owner, self.Owner)) Collect(body.Owner, e.Kind);
        if (_targets.Count == 0) return;
        if (e.Kind is EventKind.CollisionEnter or EventKind.CollisionExit)
        {
            var col = _collisionA;
            col.Set(self, other, sideA ? e.RelativeVelocity : -e.RelativeVelocity);
            for (int k = 0; k < e.ContactCount; k++)
            {
                var (p, n, sep) = _contactBuffer[e.ContactStart + k];
                col.AddContact(new ContactPoint(p, sideA ? n : -n, sep, self, other));
            }
            for (int k = 0; k < _targets.Count; k++)
            {
                var t = _targets[k];
                if (!t.IsActiveAndEnabled) continue;
                try
                {
                    if (e.Kind == EventKind.CollisionEnter) ((ICollisionListener)t).OnCollisionEnter(col);
                    else ((ICollisionListener)t).OnCollisionExit(col);
                }
                catch (Exception ex) { ReportListenerFailure(t, ex); }
            }
            return;
        }
        for (int k = 0; k < _targets.Count; k++)
        {
            var t = _targets[k];
            if (!t.IsActiveAndEnabled) continue;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.TriggerEnter: ((ITriggerListener)t).OnTriggerEnter(other); break;
                    case EventKind.TriggerExit: ((ITriggerListener)t).OnTriggerExit(other); break;
                    default: ((ITriggerStayListener)t).OnTriggerStay(other); break;
                }
            }
            catch (Exception ex) { ReportListenerFailure(t, ex); }
        }
    }

    private const byte EntryListener = 1, StayListener = 2;

    /// <summary>Which trigger hooks the collider's object or its body's object has, kept until their components change.</summary>
    private static byte TriggerListeners(Collider c)
    {
        byte kinds = TriggerListenersOn(c.Owner);
        var body = c.Body ?? c.LastBody;
        if (body != null && !ReferenceEquals(body.Owner, c.Owner)) kinds |= TriggerListenersOn(body.Owner);
        return kinds;
    }

    private static byte TriggerListenersOn(SceneObject o)
    {
        if (o.ListenerVersion == o.ComponentVersion) return o.TriggerListeners;
        byte kinds = 0;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ITriggerListener) kinds |= EntryListener;
            if (comps[i] is ITriggerStayListener) kinds |= StayListener;
        }
        o.TriggerListeners = kinds;
        o.ListenerVersion = o.ComponentVersion;
        return kinds;
    }

    private void Collect(SceneObject o, EventKind kind)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            bool wants = kind switch
            {
                EventKind.CollisionEnter or EventKind.CollisionExit => c is ICollisionListener,
                EventKind.TriggerStay => c is ITriggerStayListener,
                _ => c is ITriggerListener,
            };
            if (wants && c.IsActiveAndEnabled) _targets.Add(c);
        }
    }

    private static void ReportListenerFailure(Component c, Exception ex)
    {
        Log.Error($"{c.GetType().Name} on '{c.Owner.Name}' failed in a contact callback: {ex.Message}");
        Log.Exception(ex);
    }
}

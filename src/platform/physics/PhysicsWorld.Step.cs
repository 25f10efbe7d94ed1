using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace IsleThrow.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<RigidBody> s_byDepth = static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sequence.CompareTo(b.Sequence);

    public void RunFrame(Runtime runtime) => Step();

    /// <summary>One fixed step: take in moved transforms, advance, write back, deliver contacts.</summary>
    public void Step()
    {
        SyncIn();
        if (JointsChanged)
        {
            JointsChanged = false;
            for (int i = 0; i < _joints.Count; i++) _joints[i].EnsureBuilt(this);
        }
        _world.Step(StepSeconds, false);
        if (TrimsPairTable) _pairs.Trim();
        WriteBack();
        CollectContacts();
        FindTriggerPairs();
        Deliver();
    }

    /// <summary>Brings moved transforms into the world without stepping (for queries right after a teleport).</summary>
    public void SyncTransforms()
    {
        // The moved list is left as it is: the step's own pass finds these already seen.
        CollectMoved(clear: false);
        for (int i = 0; i < _syncBodies.Count; i++)
        {
            var rb = _syncBodies[i];
            if (rb.Transform.Version != rb.SeenVersion) TeleportToTransform(rb);
        }
        SyncColliders();
    }

    /// <summary>
    /// The bodies and colliders whose transforms changed since the last look, and the bodies with a move asked
    /// for or a kinematic speed to take back; everything else has nothing to bring in.
    /// </summary>
    private void CollectMoved(bool clear)
    {
        int pass = ++_syncPass;
        _syncBodies.Clear();
        _syncColliders.Clear();
        if (clear)
        {
            for (int i = 0; i < _pending.Count; i++)
            {
                var rb = _pending[i];
                rb.Pending = false;
                if (rb.Native == null || rb.SyncPass == pass) continue;
                rb.SyncPass = pass;
                _syncBodies.Add(rb);
            }
            _pending.Clear();
        }
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            if (clear) t.MoveQueued = false;
            var parts = t.MoveParts;
            if (parts == null) continue;
            for (int k = 0; k < parts.Count; k++)
            {
                if (parts[k] is RigidBody rb)
                {
                    if (rb.Native == null || !ReferenceEquals(rb.World, this) || rb.SyncPass == pass) continue;
                    rb.SyncPass = pass;
                    _syncBodies.Add(rb);
                }
                else
                {
                    var c = Unsafe.As<Collider>(parts[k]);
                    if (c.Shape == null || !ReferenceEquals(c.World, this) || c.SyncPass == pass) continue;
                    c.SyncPass = pass;
                    _syncColliders.Add(c);
                }
            }
        }
        if (clear) _moved.Clear();
    }

    private void SyncIn()
    {
        const float dt = StepSeconds;
        CollectMoved(clear: true);
        for (int i = 0; i < _syncBodies.Count; i++)
        {
            var rb = _syncBodies[i];
            var n = rb.Native!;
            var t = rb.Transform;
            bool moved = t.Version != rb.SeenVersion;
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition || rb.HasMoveRotation || moved)
                {
                    var p = rb.HasMovePosition ? rb.MoveTargetPosition : moved ? t.Position : n.Position.ToV();
                    var q = rb.HasMoveRotation ? rb.MoveTargetRotation : moved ? t.Rotation : n.Orientation.ToQ();
                    DriveKinematic(rb, p, q, dt);
                    MarkFresh(rb);
                    rb.SeenVersion = t.Version;
                }
                else if (rb.KinematicMoving)
                {
                    n.Velocity = JVector.Zero;
                    n.AngularVelocity = JVector.Zero;
                    rb.KinematicMoving = false;
                }
                // Driven this step: next step it stops unless it is driven again.
                if (rb.KinematicMoving) MarkPending(rb);
            }
            else
            {
                if (moved)
                {
                    n.Position = t.Position.ToJ();
                    n.Orientation = t.Rotation.ToJ();
                    rb.SeenVersion = t.Version;
                    MarkFresh(rb);
                }
                if (rb.HasMovePosition) n.Position = rb.MoveTargetPosition.ToJ();
                if (rb.HasMoveRotation) n.Orientation = rb.MoveTargetRotation.ToJ();
            }
        }
        SyncColliders();
    }

    private void SyncColliders()
    {
        _rebuild.Clear();
        for (int i = 0; i < _syncColliders.Count; i++)
        {
            var c = _syncColliders[i];
            var t = c.Transform;
            if (t.Version == c.SeenVersion) continue;
            if (c.StaticNative != null)
            {
                c.SeenVersion = t.Version;
                var scale = t.LossyScale;
                if (Vector3.DistanceSquared(scale, c.SeenScale) > 1e-10f) { _rebuild.Add(c); continue; }
                var n = c.StaticNative;
                var p = t.Position.ToJ();
                var q = t.Rotation.ToJ();
                if (n.Position != p) { n.Position = p; MarkFresh(c); }
                if (n.Orientation != q) { n.Orientation = q; MarkFresh(c); }
            }
            else if (c.Body != null && !ReferenceEquals(c.Owner, c.Body.Owner))
            {
                var bt = c.Body.Transform;
                var inv = Quaternion.Conjugate(bt.Rotation);
                var rel = Vector3.Transform(t.Position - bt.Position, inv);
                var relRot = Quaternion.Normalize(inv * t.Rotation);
                c.SeenVersion = t.Version;
                if (Vector3.DistanceSquared(rel, c.RelPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(relRot, c.RelRotation)) < 0.999999f)
                    _rebuild.Add(c);
            }
            else c.SeenVersion = t.Version;
        }
        // Rebuilt colliders take new registration numbers: give them out in registration order, as a walk of
        // every collider would.
        if (_rebuild.Count > 1) _rebuild.Sort(s_colliderBySequence);
        for (int i = 0; i < _rebuild.Count; i++) RebuildCollider(_rebuild[i]);
        _rebuild.Clear();
    }

    private void WriteBody(RigidBody rb)
    {
        if (rb.IsKinematic && !rb.HasMovePosition && !rb.HasMoveRotation) return; // animated, not simulated
        var n = rb.Native!;
        var t = rb.Transform;
        var p = n.Position.ToV();
        var q = n.Orientation.ToQ();
        if (!MathX.IsFinite(p) || !MathX.IsFinite(q))
        {
            // One broken body would poison the solver: put it back where its transform says, at rest.
            Log.Error($"Physics produced a non-finite state for '{rb.Owner.Name}'; it was put back at rest.");
            n.Position = t.Position.ToJ();
            n.Orientation = t.Rotation.ToJ();
            n.Velocity = JVector.Zero;
            n.AngularVelocity = JVector.Zero;
            // Its joints' remembered impulses are as broken as the body: kept, they would break it again next step.
            foreach (var c in n.Constraints) c.ResetWarmStart();
            return;
        }
        // Unchanged since this body's last write (and the transform not touched since): nothing to do. Asking
        // the transform instead would rebuild its world matrix, dirtied by a parent written just before.
        if (t.Version == rb.WrittenVersion && p == rb.WrittenPosition && q == rb.WrittenRotation) return;
        t.SetWorldPose(true, p, true, q);
        rb.WrittenPosition = p;
        rb.WrittenRotation = q;
        rb.WrittenVersion = t.Version;
    }

    /// <summary>Sets the velocities that carry a kinematic body to its target within one step, so it pushes what it meets.</summary>
    private static void DriveKinematic(RigidBody rb, Vector3 target, Quaternion targetRot, float dt)
    {
        var n = rb.Native!;
        var dp = target - n.Position.ToV();
        var cur = n.Orientation.ToQ();
        var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(cur));
        if (dq.W < 0f) dq = Quaternion.Negate(dq);
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        if (dp.Length() > KinematicTeleportDistance || angle > MathF.PI * 0.5f)
        {
            n.Position = target.ToJ();
            n.Orientation = targetRot.ToJ();
            if (rb.KinematicMoving) { n.Velocity = JVector.Zero; n.AngularVelocity = JVector.Zero; }
            rb.KinematicMoving = false;
            return;
        }
        var w = Vector3.Zero;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        if (angle > 1e-6f && s > 1e-8f) w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
        var v = dp / dt;
        bool moving = v != Vector3.Zero || w != Vector3.Zero;
        if (moving || rb.KinematicMoving)
        {
            n.Velocity = v.ToJ();
            n.AngularVelocity = w.ToJ();
        }
        rb.KinematicMoving = moving;
    }

    private void WriteBack()
    {
        if (_orderDirty)
        {
            // Parents first, so a child body's world pose is not pulled away by its parent's write-back.
            _bodies.Sort(s_byDepth);
            _orderDirty = false;
        }
        // A sleeping body has not moved. When few are awake, the awake ones are taken from Jitter2's own list and
        // put in the same parents-first order, rather than every body asked in turn.
        var all = _world.RigidBodies;
        int active = all.ActiveCount;
        if (active * 4 < _bodies.Count)
        {
            _awake.Clear();
            for (int i = 0; i < active; i++)
                if (all[i].Tag is RigidBody rb && ReferenceEquals(rb.Native, all[i])) _awake.Add(rb);
            if (_awake.Count > 1) _awake.Sort(s_byDepth);
            for (int i = 0; i < _awake.Count; i++) WriteBody(_awake[i]);
        }
        else
        {
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Native!.IsActive) WriteBody(_bodies[i]);
        }
        // Move requests are used up; only bodies on the pending list had one.
        for (int i = 0; i < _syncBodies.Count; i++) _syncBodies[i].HasMovePosition = _syncBodies[i].HasMoveRotation = false;
        // Whatever moved during write-back was the physics itself; only later changes are teleports. What it moved
        // is what went on the moved list since the step began; the list stays for kinematic bodies carried along.
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            var parts = t.MoveParts;
            if (parts == null) continue;
            for (int k = 0; k < parts.Count; k++)
            {
                if (parts[k] is RigidBody rb)
                {
                    if (!rb.IsKinematic && rb.Native != null && ReferenceEquals(rb.World, this)) rb.SeenVersion = t.Version;
                }
                else if (Unsafe.As<Collider>(parts[k]) is { Body: { IsKinematic: false } body } c && ReferenceEquals(c.World, this) && !ReferenceEquals(c.Owner, body.Owner))
                    c.SeenVersion = t.Version;
            }
        }
    }
}

using System.Numerics;

namespace IsleThrow.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are computed
/// lazily and cached; any change marks the whole subtree dirty. <see cref="Version"/> changes whenever the
/// world placement of this transform may have changed, so systems (physics, rendering) can notice moves
/// without being told.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _unscaled = true; // no scale on this transform or any above it
    private int _version;
    private int _poseBatch;
    private static int s_poseBatches;

    // The physics world watches the transforms that carry its bodies and colliders: the first change after it
    // looked puts the transform on its list once, so a step visits what moved instead of everything it holds.
    // MoveParts are the bodies and colliders here that the world holds, so a step looks at those rather than at
    // every component of a moved object; the list is kept, empty, when they leave (a pooled object comes back
    // without allocating).
    internal List<Transform>? MoveQueue;
    internal List<Component>? MoveParts;
    internal bool MoveQueued;

    internal Transform(SceneObject owner) { Owner = owner; }

    public SceneObject Owner { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Changes whenever the world placement of this transform may have changed.</summary>
    public int Version => _version;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (!MathX.IsFinite(value)) { RejectNonFinite(nameof(LocalPosition)); return; } _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (!MathX.IsFinite(value)) { RejectNonFinite(nameof(LocalRotation)); return; } _localRotation = SafeNormalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (!MathX.IsFinite(value)) { RejectNonFinite(nameof(LocalScale)); return; } _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (!MathX.IsFinite(value)) { RejectNonFinite(nameof(Position)); return; }
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            if (!MathX.IsFinite(value)) { RejectNonFinite(nameof(Rotation)); return; }
            var v = SafeNormalize(value);
            _localRotation = _parent == null ? v : SafeNormalize(Quaternion.Inverse(_parent.Rotation) * v);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring any shear a rotated parent with uneven scale would add.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (!MathX.IsFinite(position)) { RejectNonFinite(nameof(Position)); return; }
        if (!MathX.IsFinite(rotation)) { RejectNonFinite(nameof(Rotation)); return; }
        SetWorldPose(true, position, true, rotation);
    }

    /// <summary>
    /// Sets the world position, rotation or both (finite values) with one walk of the children: the physics
    /// write-back moves many bodies a step, each with limbs below it.
    /// </summary>
    internal void SetWorldPose(bool setPosition, Vector3 position, bool setRotation, Quaternion rotation)
    {
        if (!setPosition && !setRotation) return;
        if (_parent == null)
        {
            if (setPosition) _localPosition = position;
            if (setRotation) _localRotation = SafeNormalize(rotation);
        }
        else
        {
            var inverse = Quaternion.Inverse(_parent.Rotation); // also brings the parent's world pose up to date
            if (setPosition)
            {
                // Under parents without scale the parent's world matrix is a rotation and a move: undo those two
                // rather than invert the whole matrix (ragdoll limbs hang in chains, each written every step).
                _localPosition = _parent._unscaled
                    ? Vector3.Transform(position - _parent._localToWorld.Translation, inverse)
                    : _parent.InverseTransformPoint(position);
            }
            if (setRotation) _localRotation = SafeNormalize(inverse * SafeNormalize(rotation));
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (SetLocalPoseValues(position, rotation)) MarkDirty();
    }

    /// <summary>
    /// Starts a batch of <see cref="SetLocalPose"/> calls: an animator writes every bone of a skeleton each frame,
    /// and within one batch a transform's children are walked (marked dirty, their version moved) once, not once
    /// for every bone above them.
    /// </summary>
    internal static int NewPoseBatch() => Interlocked.Increment(ref s_poseBatches);

    /// <summary>
    /// <see cref="SetLocalPositionAndRotation"/> within a batch from <see cref="NewPoseBatch"/>. A transform already
    /// walked in this batch (a bone below one written before it) is dirty and has a version nobody has read since,
    /// so writing it again needs no walk.
    /// </summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation, int batch)
    {
        if (SetLocalPoseValues(position, rotation)) MarkDirty(batch);
    }

    // As the two setters one after the other would: each value is refused alone when it is not finite.
    private bool SetLocalPoseValues(Vector3 position, Quaternion rotation)
    {
        bool set = false;
        if (!MathX.IsFinite(position)) RejectNonFinite(nameof(LocalPosition));
        else { _localPosition = position; set = true; }
        if (!MathX.IsFinite(rotation)) RejectNonFinite(nameof(LocalRotation));
        else { _localRotation = SafeNormalize(rotation); set = true; }
        return set;
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var d = worldTarget - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(d, worldUp);
    }

    public int GetSiblingIndex() => _parent == null ? (Owner.Scene?.RootIndexOf(Owner) ?? 0) : _parent._children.IndexOf(this);

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.Owner.Name == childName) return c;
        return null;
    }

    /// <summary>The top of this transform's hierarchy (itself when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>True when <paramref name="other"/> is this transform or lies above it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world placement is kept,
    /// otherwise the local values are kept. Re-parenting under one's own descendant is refused.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true) => Owner.SetParentInternal(parent, worldPositionStays);

    internal void AttachTo(Transform? parent, int index, bool worldPositionStays)
    {
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(wp);
                _localRotation = SafeNormalize(Quaternion.Inverse(parent.Rotation) * wr);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
        }
        MarkDirty();
    }

    internal void SetSiblingIndexInternal(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // Always walks the subtree: a child's Version must move even when it was already dirty,
    // because a system may have read that Version without refreshing the child.
    private void MarkDirty()
    {
        _dirty = true;
        _version++;
        if (MoveQueue != null && !MoveQueued)
        {
            MoveQueued = true;
            MoveQueue.Add(this);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void MarkDirty(int batch)
    {
        if (_poseBatch == batch) return;
        _poseBatch = batch;
        _dirty = true;
        _version++;
        if (MoveQueue != null && !MoveQueued)
        {
            MoveQueued = true;
            MoveQueue.Add(this);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty(batch);
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // Without scale the local matrix is the rotation with the move in its last row: the same numbers the
        // three-matrix product gives, without its two multiplications (most transforms have no scale).
        Matrix4x4 local;
        if (_localScale == Vector3.One)
        {
            local = Matrix4x4.CreateFromQuaternion(_localRotation);
            local.Translation = _localPosition;
        }
        else local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _unscaled = _localScale == Vector3.One;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = SafeNormalize(_parent.Rotation * _localRotation);
            _unscaled = _localScale == Vector3.One && _parent._unscaled;
        }
        _dirty = false;
    }

    private static Quaternion SafeNormalize(Quaternion q)
    {
        float l = q.LengthSquared();
        return l < 1e-20f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private void RejectNonFinite(string what) =>
        Log.Error($"Refused a non-finite {what} for '{Owner.Name}'; it keeps its last placement.");
}

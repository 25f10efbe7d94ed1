using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// Puts loose props back as they were built whenever their section is shown again: every rigid body below it
/// returns to its first local pose at rest, and every child object that was switched on at first is switched on
/// again (a plank removed by a touch, say). Sections come from the pool, so a rock that fell last level must be
/// back on its ledge for the next.
/// </summary>
public sealed class ResetOnReuse : Component
{
    private readonly List<RigidBody> _bodies = new();
    private readonly List<(System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, bool Kinematic)> _poses = new();
    private readonly List<SceneObject> _shown = new();
    private bool _recorded;

    protected override void OnActivated()
    {
        if (!_recorded) Record();
        else Restore();
    }

    private void Record()
    {
        _recorded = true;
        Owner.GetComponentsInChildren(includeInactive: false, _bodies);
        foreach (var b in _bodies) _poses.Add((b.Transform.LocalPosition, b.Transform.LocalRotation, b.IsKinematic));
        AddShown(Transform);
    }

    private void AddShown(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Owner.ActiveSelf) continue;
            _shown.Add(child.Owner);
            AddShown(child);
        }
    }

    private void Restore()
    {
        foreach (var o in _shown)
            if (SceneObject.Exists(o) && !o.ActiveSelf) o.SetActive(true);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!Component.Exists(b)) continue;
            var (position, rotation, kinematic) = _poses[i];
            b.Transform.LocalPosition = position;
            b.Transform.LocalRotation = rotation;
            b.IsKinematic = kinematic;
            if (!kinematic)
            {
                b.Velocity = System.Numerics.Vector3.Zero;
                b.AngularVelocity = System.Numerics.Vector3.Zero;
            }
        }
    }
}

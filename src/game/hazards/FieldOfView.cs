using System.Collections;
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>
/// A cone of sight: every 0.3 s <see cref="visibleTargets"/> is refilled with the colliders on
/// <see cref="targetMask"/> within <see cref="viewRadius"/> and within <see cref="viewAngle"/> degrees of the
/// forward direction (walls do not hide them); <see cref="ViewCast"/> is a sight ray that stops at obstacles.
/// </summary>
public class FieldOfView : Component
{
    public float viewRadius;
    public float viewAngle;
    public LayerMask targetMask;
    public LayerMask obstacleMask;
    public List<Transform> visibleTargets = new();
    public readonly WaitSeconds wait1Min = new(0.3f);
    public Transform? localTrans;

    private const float EdgeToleranceDegrees = 1e-3f;

    // Grown when full, so the look finds everything in reach as before, without a new array per look.
    private Collider?[] _found = new Collider?[16];

    protected override void OnStart()
    {
        localTrans = Transform;
        StartRoutine("FindTargetsWithDelay");
    }

    protected override void OnActivated() => StartRoutine("FindTargetsWithDelay");

    public IEnumerator FindTargetsWithDelay()
    {
        while (true)
        {
            yield return wait1Min;
            FindVisibleTargets();
        }
    }

    public void FindVisibleTargets()
    {
        visibleTargets.Clear();
        var self = localTrans ?? Transform;
        var origin = self.Position;
        var forward = self.Forward;
        var world = PhysicsWorld.Of(Runtime!);
        int count;
        while ((count = world.OverlapSphere(origin, viewRadius, _found, targetMask)) == _found.Length)
            _found = new Collider?[_found.Length * 2];
        for (int i = 0; i < count; i++)
        {
            var t = _found[i]!.Transform;
            var toTarget = t.Position - origin;
            // A target standing on the eye has no direction; it counts as straight ahead.
            var dir = toTarget.LengthSquared() > 1e-12f ? Vector3.Normalize(toTarget) : Vector3.Zero;
            // Float rounding must not drop a target standing exactly on the edge of the cone.
            if (MathX.Angle(forward, dir) <= viewAngle + EdgeToleranceDegrees) visibleTargets.Add(t);
        }
        Array.Clear(_found, 0, count);
    }

    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += (localTrans ?? Transform).EulerAngles.Y;
        float a = angleInDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public ViewCastInfo ViewCast(float globalAngle)
    {
        var dir = DirFromAngle(globalAngle, true);
        var origin = (localTrans ?? Transform).Position;
        if (PhysicsWorld.Of(Runtime!).Raycast(origin, dir, out var hit, viewRadius, obstacleMask))
            return new ViewCastInfo(true, hit.Point, hit.Distance, globalAngle);
        return new ViewCastInfo(false, origin + dir * viewRadius, viewRadius, globalAngle);
    }
}

using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>A box that can be broken: swaps itself for its broken version and blows the pieces apart.</summary>
public sealed class BreakBoxScript : Component, IThrowTarget
{
    public const float PieceForce = 150f;
    public const float PieceRadius = 30f;

    public Template? breakedBox;

    private readonly List<RigidBody> _pieces = new();

    /// <summary>Breaks the box now (bound to a callback or an animation event in the scene).</summary>
    public void Break()
    {
        if (Owner.IsDestroyed) return;
        var at = Transform.Position;
        if (breakedBox != null && Owner.Scene is { } scene)
        {
            var broken = breakedBox.Instantiate(scene, at, Transform.Rotation);
            _pieces.Clear();
            broken.GetComponentsInChildren(includeInactive: false, _pieces);
            foreach (var piece in _pieces) piece.AddExplosionForce(PieceForce, at, PieceRadius, 0f, ForceMode.Force);
            _pieces.Clear();
        }
        Owner.Destroy();
    }

    /// <inheritdoc />
    public bool Near(Vector3 point, float reach) => IThrowTarget.OnGroundWithin(Transform.Position, point, reach);
}

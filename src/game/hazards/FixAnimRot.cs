using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Hazards;

/// <summary>Turns one bone by a fixed extra rotation after the animation has posed it, every frame.</summary>
public sealed class FixAnimRot : Component, ILateUpdate
{
    public Transform? Bone;
    /// <summary>Euler angles in degrees (about z, then x, then y), applied in the bone's own frame.</summary>
    public Vector3 Offset;
    private bool IsPlayerDead;

    protected override void OnStart()
    {
        if (Bone == null) Log.Error("No Bone Found");
    }

    public void LateUpdate()
    {
        if (IsPlayerDead || Bone == null || Bone.Owner.IsDestroyed) return;
        Bone.Rotation = Bone.Rotation * MathX.Euler(Offset.X, Offset.Y, Offset.Z);
    }

    public void PlayerIsDead(bool playerDead) => IsPlayerDead = playerDead;
}

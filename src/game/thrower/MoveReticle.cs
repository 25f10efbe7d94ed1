using System.Numerics;
using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>
/// Keeps a ground marker under another object (the aim cursor, say), 0.1 above the ground plane. It follows
/// after every per-frame step, so it stands under where the cursor went this frame, not the frame before.
/// </summary>
public sealed class MoveReticle : Component, ILateUpdate
{
    public Transform? parentTrans;
    public Transform? localTrans;
    public Vector3 movePos;

    protected override void OnStart() => localTrans = Transform;

    public void LateUpdate()
    {
        if (parentTrans == null || localTrans == null) return;
        var p = parentTrans.Position;
        movePos = new Vector3(p.X, 0.1f, p.Z);
        localTrans.Position = movePos;
    }
}

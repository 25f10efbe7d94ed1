using System.Numerics;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Thrower;

/// <summary>
/// The aiming aids of the fever throw: while the player drags with the fever weapon ready, a marker sits on the
/// ground under the aim cursor and a sight line runs from the launch point towards the cursor (its reticle marks
/// what it meets); otherwise both are hidden.
/// </summary>
public sealed class FeverAim : Component, ILateUpdate
{
    /// <summary>The ground marker (a <see cref="MoveReticle"/> under the cursor).</summary>
    public SceneObject? marker;
    /// <summary>The sight line: a <see cref="LaserScript"/> that looks along its own −x.</summary>
    public Transform? laser;
    /// <summary>The sight line's on-screen reticle.</summary>
    public SceneObject? reticle;
    public Transform? cursor;

    private ThrowController? _player;
    private readonly List<ThrowController> _found = new();

    public bool Showing { get; private set; }

    protected override void OnStart() => Show(false);

    public void LateUpdate()
    {
        var player = Player();
        bool show = player != null && player.feverWeaponIsready && player.isDragging && cursor != null && player.dotStartPoit != null;
        if (show != Showing) Show(show);
        if (!show || laser == null) return;
        var from = player!.dotStartPoit!.Position;
        var to = cursor!.Position;
        var dir = to - from;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        // Its −x along the aim: x = −dir, y as near world up as the aim allows, z completing the frame.
        var x = -dir;
        var y = Vector3.UnitY - Vector3.Dot(Vector3.UnitY, x) * x;
        y = y.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        laser.SetPositionAndRotation(from, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m)));
    }

    private void Show(bool show)
    {
        Showing = show;
        marker?.SetActive(show);
        laser?.Owner.SetActive(show);
        reticle?.SetActive(show);
    }

    private ThrowController? Player()
    {
        if (_player != null && !_player.IsDestroyed && _player.Owner.ActiveInHierarchy) return _player;
        _player = null;
        if (Owner.Scene == null) return null;
        _found.Clear();
        Owner.Scene.FindAll(_found);
        foreach (var t in _found)
            if (t.Enabled && !t.isAIController && t.Owner.CompareTag(GameTags.Player)) { _player = t; break; }
        _found.Clear();
        return _player;
    }
}

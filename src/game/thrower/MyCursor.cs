using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Thrower;

/// <summary>
/// The aim cursor: while the pointer is held it sits where the camera ray through the pointer meets the aim
/// surfaces, its depth pinned to <see cref="newZPos"/>; otherwise it rests at <see cref="startPos"/>.
/// <see cref="zOffset"/> and the short-screen rule speak pixels of the 1080 × 1920 reference screen (the one the
/// pointer is recorded in), so the ray lands on the same spot of the picture at every window size and a mouse
/// aims where it points. The keyboard and the gamepad move a point over the aim depth instead
/// (<see cref="AimInput.Move"/>, <see cref="stickSpeed"/> world units a second at full tilt), and the cursor sits
/// where the camera's ray through that point meets the surfaces, as it would under a pointer there; the point
/// starts each standing place on the section's target.
/// </summary>
public sealed class MyCursor : Component, IFrameUpdate
{
    public float zOffset = 5f;
    public LayerMask layerMask;
    public float newZPosInit = 6.8f;
    public Vector3 mousePos;
    public Ray ray;
    public RaycastHit hit;
    public Vector3 startPos;
    public float newZPos = 6.8f;
    public Vector3 newPos;
    /// <summary>World units a second the keyboard or a stick at full tilt move the aim.</summary>
    public float stickSpeed = 9f;
    /// <summary>How far the keyboard or the stick may take the aim from the section's target, sideways and up or down.</summary>
    public Vector2 stickReach = new(9f, 6f);

    /// <summary>The point the keyboard and the stick move, at the aim depth; placed at the target on first use.</summary>
    public Vector3 StickAim => _stickAim;
    private Vector3 _stickAim, _stickHome;
    private bool _stickPlaced;

    /// <summary>
    /// True while the pointer is held over nothing the cursor can stand on (the sky beyond the islands, the water,
    /// the horizon): the cursor stays at its last ground point, and that throw is out of reach.
    /// </summary>
    public bool OutOfReach { get; private set; }

    protected override void OnStart()
    {
        newZPos = newZPosInit;
        zOffset = StartOffset(zOffset, InputRecording.ReferenceHeight);
        startPos = Transform.Position;
    }

    /// <summary>
    /// On a short phone screen the finger hides the spot, so the aim goes well below it. The height is the
    /// reference screen's, not the window's: a desktop window is short in its own pixels but a mouse hides nothing.
    /// </summary>
    internal static float StartOffset(float zOffset, float referenceHeight) =>
        referenceHeight <= 1334f ? zOffset - 200f : zOffset;

    /// <summary><see cref="zOffset"/> in pixels of the current screen.</summary>
    public float ScreenOffset
    {
        get
        {
            var s = Runtime?.Screen;
            return s == null ? zOffset : InputRecording.FromReference(new Vector2(0f, zOffset), s.Width, s.Height).Y;
        }
    }

    public void SetNewStartPos(float z) => startPos.Z = z;

    /// <summary>Pins the cursor for a new standing point: its rest depth and the depth it aims at while held.</summary>
    public void Repin(float restZ, float aimZ)
    {
        SetNewStartPos(restZ);
        newZPos = aimZ;
        _stickPlaced = false;
    }

    /// <summary>Where the keyboard's and the stick's aim starts: on the current section's target, else ahead of the rest point.</summary>
    private Vector3 StickHome()
    {
        var spawner = Flow.LevelSectionSpawner.Instance;
        if (spawner != null && spawner.CurSectionNum < spawner.listSections.Count && Flow.SectionPoints.Has(spawner.listSections[spawner.CurSectionNum]))
        {
            var t = Flow.SectionPoints.AimTarget(spawner.listSections[spawner.CurSectionNum]).Position;
            return new Vector3(t.X, t.Y, newZPos);
        }
        return new Vector3(startPos.X, startPos.Y, newZPos);
    }

    private void StepStickAim(AimInput aim)
    {
        if (!_stickPlaced) { _stickHome = _stickAim = StickHome(); _stickPlaced = true; }
        var move = aim.Move * (stickSpeed * GameClock.DeltaTime);
        _stickAim = new Vector3(
            Math.Clamp(_stickAim.X + move.X, _stickHome.X - stickReach.X, _stickHome.X + stickReach.X),
            Math.Clamp(_stickAim.Y + move.Y, _stickHome.Y - stickReach.Y, _stickHome.Y + stickReach.Y),
            newZPos);
    }

    public void Update()
    {
        var input = Runtime!.Input;
        var aim = Runtime.Aim;
        if (aim.Device != InputDevice.Pointer || aim.Virtual) StepStickAim(aim);
        if (!aim.Held)
        {
            // Kept through the frame of the release, which the thrower reads to decide whether to throw.
            if (!aim.Up) OutOfReach = false;
            Transform.Position = startPos;
            return;
        }
        var cam = Camera.MainOf(Runtime);
        if (aim.Virtual)
        {
            if (cam == null) return;
            var s = cam.WorldToScreenPoint(_stickAim);
            mousePos = new Vector3(s.X, s.Y, 0f);
        }
        else
        {
            var p = input.PointerPosition;
            mousePos = new Vector3(p.X, p.Y + ScreenOffset, 0f);
        }
        if (cam == null) return;
        ray = cam.ScreenPointToRay(mousePos);
        OutOfReach = !PhysicsWorld.Of(Runtime!).Raycast(ray.Origin, ray.Direction, out hit, float.PositiveInfinity, layerMask.Value);
        if (OutOfReach) return;

        Transform.Position = hit.Point;
        var turn = MathX.FromToRotation(Transform.Up, hit.Normal);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
        newPos = new Vector3(hit.Point.X, hit.Point.Y, newZPos);
        Transform.Position = newPos;
    }
}

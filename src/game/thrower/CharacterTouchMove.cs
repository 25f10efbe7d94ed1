using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;

namespace IsleThrow.Thrower;

/// <summary>
/// Lets a finger drag a character's body across the ground plane y = 0, by as much as the finger moved since the
/// drag began, and keeps the body inside x −4.6 … 4.6, z −9.7 … −1.1: the drag never aims past an edge, and a
/// body found outside is put back just inside. Moves are requested of the physics step:
/// of two requests in a frame the later one wins, and the body moves at the next step.
/// </summary>
public sealed class CharacterTouchMove : Component, IFrameUpdate
{
    public Camera? mCam;
    public RigidBody? rgb;
    public bool SmoothMove;
    public float SmoothSpeed = 20f;
    public bool isDragging;
    public Vector3 mausStartPos;
    public Vector3 playerStartPos;
    public Vector3 move;
    public Vector3 zeroV3;
    public Plane plane = new(new Vector3(0f, 1f, 0f), 0f);

    protected override void OnStart()
    {
        if (mCam == null) mCam = Camera.MainOf(Runtime!);
    }

    public void Update()
    {
        var input = Runtime!.Input;
        if (input.PointerDown)
        {
            isDragging = true;
            if (GroundUnderPointer(out var start) && rgb != null)
            {
                mausStartPos = start;
                playerStartPos = rgb.Position;
            }
        }
        else if (input.PointerUp)
        {
            isDragging = false;
            return;
        }
        if (!isDragging || rgb == null || !Component.Exists(rgb)) return;

        move = zeroV3;
        if (GroundUnderPointer(out var point))
        {
            move = point - mausStartPos;
            // The edge checks below read where the body stands, a step behind the requests; a target held past an
            // edge would make the body bounce across it every other frame, so the drag never asks beyond it.
            var target = InsideBounds(playerStartPos + move);
            var next = SmoothMove ? MathX.MoveTowards(rgb.Position, target, SmoothSpeed * GameClock.DeltaTime) : target;
            rgb.MovePosition(next);
        }
        Clamp();
    }

    private void Clamp()
    {
        var p = rgb!.Position;
        if (p.X > 4.6f) rgb.MovePosition(new Vector3(4.59f, p.Y, p.Z));
        p = rgb.Position;
        if (p.X < -4.6f) rgb.MovePosition(new Vector3(-4.59f, p.Y, p.Z));
        p = rgb.Position;
        if (p.Z > -1.1f) rgb.MovePosition(new Vector3(p.X, p.Y, -1.2f));
        p = rgb.Position;
        if (p.Z < -9.7f) rgb.MovePosition(new Vector3(p.X, p.Y, -9.69f));
    }

    private static Vector3 InsideBounds(Vector3 p) =>
        new(Math.Clamp(p.X, -4.6f, 4.6f), p.Y, Math.Clamp(p.Z, -9.7f, -1.1f));

    private bool GroundUnderPointer(out Vector3 point)
    {
        point = default;
        if (mCam == null || !Component.Exists(mCam)) return false;
        var p = Runtime!.Input.PointerPosition;
        var ray = mCam.ScreenPointToRay(p);
        var normal = plane.Normal;
        // The plane holds the points x with normal·x + d = 0; the point −d·normal is one of them.
        if (!ray.IntersectPlane(normal, -plane.D * normal, out float enter)) return false;
        point = ray.GetPoint(enter);
        return true;
    }
}

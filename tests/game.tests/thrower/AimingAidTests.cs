/*
 * Checks three aids to aiming: the marker on the ground, the laser sight with its reticle on
 * screen, and the character dragged by a finger. MakeLaser and MakeDrag build a small scene in the
 * fixture and return its parts in a holder, Laser or Drag. The tests then change objects or the
 * pointer, run frames and compare positions and colours. A dragged body carries out a move request
 * in a later step, so those tests run more frames than the input itself needs.
 */
using System.Numerics;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;
using Color = IsleThrow.Platform.Core.Color;
using IsleThrow.Tests.Hazards;

namespace IsleThrow.Tests.Thrower;

public class AimingAidTests
{
    /// <summary>
    /// The only layer in the laser's mask; a block on layer 0 is there for the ray to pass through.
    /// </summary>
    private const int Aimable = 8;

    [Fact]
    public void The_ground_marker_follows_its_object_a_tenth_above_the_ground_and_stays_put_without_one()
    {
        using var f = new PhysicsSceneFixture();
        var cursor = f.Add(new SceneObject("Cursor"));
        cursor.Transform.Position = new Vector3(2, 3, 7);
        var marker = new SceneObject("Marker");
        var follow = marker.AddComponent<MoveReticle>(m => m.parentTrans = cursor.Transform);
        var idle = new SceneObject("Idle");
        idle.Transform.Position = new Vector3(-1, 5, 1);
        idle.AddComponent<MoveReticle>();
        f.Add(marker);
        f.Add(idle);
        f.Rt.Step();
        // Only X and Z come from the followed object: its height of 3, and later of 1, is replaced
        // by 0.1.
        Assert.Equal(new Vector3(2, 0.1f, 7), marker.Transform.Position);

        cursor.Transform.Position = new Vector3(-3, 1, 9);
        f.Rt.Step();
        Assert.Equal(new Vector3(-3, 0.1f, 9), marker.Transform.Position);
        Assert.Equal(marker.Transform.Position, follow.movePos);
        // Without a parentTrans the marker must neither move nor fail, so it keeps even its height
        // of 5.
        Assert.Equal(new Vector3(-1, 5, 1), idle.Transform.Position);
    }

    private sealed class Laser
    {
        public LaserScript Script = null!;
        public LineRenderer Line = null!;
        public Image Reticle = null!;
        public UiRect ReticleRect = null!;
        public Camera Cam = null!;
    }

    private static Laser MakeLaser(PhysicsSceneFixture f)
    {
        var l = new Laser { Cam = f.Camera(new Vector3(0, 2, -20), Vector3.Zero) };
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var ret = canvas.AddChild("Reticle");
        l.ReticleRect = ret.AddComponent<UiRect>(r => r.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40)));
        l.Reticle = ret.AddComponent<Image>();
        f.Add(canvas);

        var gun = new SceneObject("Gun");
        gun.Transform.Position = new Vector3(0, 1, 0);
        // The line's points are relative to the gun. The gun stands at (0, 1, 0), so a local X
        // equals the world X, while a local Y is 1 less than the world Y.
        l.Line = gun.AddComponent<LineRenderer>(r =>
        {
            r.UseWorldSpace = false;
            r.SetPositions(new[] { Vector3.Zero, new Vector3(-1, 0.2f, 0.3f) });
        });
        // The script is given only the mask and the reticle, so it has to find the line, already
        // on the gun, by itself.
        l.Script = gun.AddComponent<LaserScript>(s => { s.layerMask = LayerMask.Of(Aimable); s.reticle = l.Reticle; });
        f.Add(gun);
        return l;
    }

    [Fact]
    public void The_sight_line_ends_on_what_it_hits_and_the_reticle_sits_there_on_screen_red_over_targets()
    {
        using var f = new PhysicsSceneFixture();
        var l = MakeLaser(f);
        f.Block("Dummy", new Vector3(-10, 1, 0), Vector3.One, layer: Aimable, tag: "Target");
        // Stands halfway to the dummy but outside the mask; a ray that ignored the mask would end
        // on its face at X -4.5.
        f.Block("Unaimable", new Vector3(-5, 1, 0), Vector3.One, layer: 0);
        f.Rt.Run(2);

        Assert.Equal(Vector3.Zero, l.Line.GetPosition(0));
        // The dummy is 1 wide around X -10, so its near face is at -9.5. Only X follows the hit; Y
        // and Z keep the 0.2 and 0.3 the line was built with.
        Assert.Equal(new Vector3(-9.5f, 0.2f, 0.3f), l.Line.GetPosition(1));
        Assert.Equal(new Color(1, 0, 0, 1), l.Reticle.Color);
        var expected = l.Cam.WorldToScreenPoint(new Vector3(-9.5f, 1, 0));
        var centre = l.ReticleRect.ScreenRect.Center;
        Assert.True(Vector2.Distance(centre, new Vector2(expected.X, expected.Y)) < 1f, $"reticle at {centre}, hit at {expected}");
    }

    [Fact]
    public void Aimed_at_nothing_the_line_and_reticle_stay_and_plain_scenery_turns_the_reticle_white()
    {
        using var f = new PhysicsSceneFixture();
        var l = MakeLaser(f);
        var bomb = f.Block("Bomb", new Vector3(-6, 1, 0), Vector3.One, layer: Aimable, tag: "Bomb");
        f.Rt.Run(2);
        Assert.Equal(new Color(1, 0, 0, 1), l.Reticle.Color);
        var end = l.Line.GetPosition(1);
        var at = l.ReticleRect.AnchoredPosition;

        bomb.SetActive(false);
        f.Rt.Run(2);
        Assert.Equal(end, l.Line.GetPosition(1));
        Assert.Equal(at, l.ReticleRect.AnchoredPosition);
        Assert.Equal(new Color(1, 0, 0, 1), l.Reticle.Color);

        f.Block("Rock", new Vector3(-3, 1, 0), Vector3.One, layer: Aimable, tag: "Rock");
        l.Reticle.Enabled = false;
        f.Rt.Run(2);
        Assert.Equal(-2.5f, l.Line.GetPosition(1).X, 3);
        Assert.Equal(at, l.ReticleRect.AnchoredPosition); // a switched-off reticle is not moved…
        Assert.Equal(new Color(1, 1, 1, 1), l.Reticle.Color); // …but still coloured
    }

    private sealed class Drag
    {
        public CharacterTouchMove Move = null!;
        public RigidBody Body = null!;
        public Camera Cam = null!;
        public Vector2 Screen(Vector3 ground) { var s = Cam.WorldToScreenPoint(ground); return new Vector2(s.X, s.Y); }
    }

    /// <summary>A character standing at <paramref name="at"/>, seen by a camera looking straight down on the play area.</summary>
    private static Drag MakeDrag(PhysicsSceneFixture f, Vector3 at, bool smooth = false)
    {
        var d = new Drag { Cam = f.Camera(new Vector3(0, 25, -5), new Vector3(90, 0, 0)) };
        var c = new SceneObject("Hero");
        c.Transform.Position = at;
        c.AddComponent<CapsuleCollider>();
        d.Body = c.AddComponent<RigidBody>(b => b.IsKinematic = true);
        d.Move = c.AddComponent<CharacterTouchMove>(m => { m.rgb = d.Body; m.SmoothMove = smooth; });
        f.Add(c);
        f.Rt.Step();
        return d;
    }

    /// <summary>
    /// Points go to screen pixels and back to the ground, which costs some precision, so positions
    /// are compared by distance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, was {actual}");

    [Fact]
    public void A_drag_moves_the_body_by_the_fingers_offset_on_the_ground_not_to_the_finger()
    {
        using var f = new PhysicsSceneFixture();
        var d = MakeDrag(f, new Vector3(0, 0, -5));
        Assert.True(d.Cam.Transform.Forward.Y < -0.99f);

        f.Input.Press(d.Screen(new Vector3(2, 0, -3)));
        f.Rt.Step();
        Assert.True(d.Move.isDragging);
        Near(new Vector3(2, 0, -3), d.Move.mausStartPos);
        // The finger moves by (1, 0, -1.5) from where it pressed. Added to the body's (0, 0, -5)
        // this gives (1, 0, -6.5); a body that went to the finger would be at (3, 0, -4.5).
        f.Input.MoveTo(d.Screen(new Vector3(3, 0, -4.5f)));
        f.Rt.Run(3);
        Near(new Vector3(1, 0, -6.5f), d.Body.Position);

        // Held beyond the edge, the body stops at it and stays there, frame after frame.
        f.Input.MoveTo(d.Screen(new Vector3(12, 0, -4.5f)));
        // The finger is now 10 to the right of its press point, which would put the body at X 10.
        // The range is checked after each frame, because an overshoot corrected a frame later
        // would not show at the end.
        for (int i = 0; i < 6; i++)
        {
            f.Rt.Step();
            Assert.InRange(d.Body.Position.X, -4.6f, 4.6f);
        }
        Near(new Vector3(4.6f, 0, -6.5f), d.Body.Position);

        f.Input.Release();
        f.Rt.Step();
        Assert.False(d.Move.isDragging);
        f.Input.MoveTo(d.Screen(new Vector3(0, 0, -4.5f)));
        f.Rt.Run(3);
        Near(new Vector3(4.6f, 0, -6.5f), d.Body.Position);
    }

    [Fact]
    public void A_smooth_drag_moves_at_most_its_speed_per_second()
    {
        using var f = new PhysicsSceneFixture();
        var d = MakeDrag(f, new Vector3(0, 0, -5), smooth: true);
        f.Input.Press(d.Screen(new Vector3(0, 0, -5)));
        f.Rt.Step();
        f.Input.MoveTo(d.Screen(new Vector3(-4, 0, -5)));
        f.Rt.Run(4);
        // Three steps have carried out the requests so far, 20/60 each.
        Near(new Vector3(-1f, 0, -5), d.Body.Position, 0.05f);
        // The remaining 3 units take 9 steps of 20/60, so 20 frames reach the target and also show
        // that the body does not pass it.
        f.Rt.Run(20);
        Near(new Vector3(-4, 0, -5), d.Body.Position);
    }

    [Fact]
    public void A_body_found_outside_is_put_back_one_edge_per_frame_the_later_request_winning()
    {
        using var f = new PhysicsSceneFixture();
        var d = MakeDrag(f, new Vector3(5, 0, 0));
        var startPoint = new Vector3(9, 9, 9);
        d.Move.mausStartPos = startPoint;
        // With no ground point the drag still begins, but mausStartPos keeps the value set above,
        // and only the edge requests can move the body.
        d.Cam.Transform.Rotation = MathX.Euler(-60, 0, 0); // looking at the sky: the finger meets no ground

        f.Input.Press(new Vector2(540, 960));
        f.Rt.Step();
        Assert.True(d.Move.isDragging);
        Assert.Equal(startPoint, d.Move.mausStartPos);
        f.Rt.Step();
        // The body starts at (5, 0, 0), beyond an edge in both X and Z. The first correction gives
        // (5, 0, -1.2); with Z now inside, the X request stands alone and the next frame gives
        // (4.59, 0, -1.2), just within the 4.6 edge.
        Near(new Vector3(5, 0, -1.2f), d.Body.Position); // the z request replaced the x one
        f.Rt.Step();
        Near(new Vector3(4.59f, 0, -1.2f), d.Body.Position);

        // X -7 is past the edge at -4.6, so a clamp that still ran would pull the body back within
        // these three frames.
        d.Body.Position = new Vector3(-7, 0, -12);
        f.Input.Release();
        f.Rt.Run(3);
        Near(new Vector3(-7, 0, -12), d.Body.Position); // no clamping once released
    }
}

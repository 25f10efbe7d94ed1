/*
 * Fires a small ball at a thin static board and checks by its final z whether it was stopped or
 * went through. The theory runs the same scene once per detection mode, with gravity off so that
 * the flight stays straight along z. The fixture's StaticBox and Ball build the scene, and the
 * mode is set while the body is being configured, before the ball joins the scene.
 */
using System.Numerics;
using IsleThrow.Platform.Physics;
using static IsleThrow.Platform.Tests.Physics.PhysicsFixture;

namespace IsleThrow.Platform.Tests.Physics;

public class ContinuousDetectionTests
{
    [Theory]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, true)]
    [InlineData(CollisionDetectionMode.Continuous, true)]
    [InlineData(CollisionDetectionMode.Discrete, false)]
    public void Thin_board_stops_a_fast_small_body_only_with_continuous_detection(CollisionDetectionMode mode, bool stopped)
    {
        using var rt = NewRuntime();
        // Placed so that a discrete step lands the knife neither in front of nor inside the board.
        StaticBox(rt, new Vector3(0, 0, 10.3f), new Vector3(4, 4, 0.1f), "Board");
        var knife = Ball(rt, new Vector3(0, 0, 0), 0.05f, "Knife", b =>
        {
            b.UseGravity = false;
            b.CollisionDetectionMode = mode;
        });
        // At 1/60 s a step covers 0.667 units: the centre is at 10.0 after 15 steps and 10.667
        // after 16, clear of the board's 10.25 to 10.35 both times. Changing speed, radius or
        // board position can break this.
        knife.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 40f);
        rt.Run(40);
        float z = knife.Transform.Position.Z;
        if (stopped) Assert.True(z < 10.3f, $"stopped in front of the board, at z = {z}");
        else Assert.True(z > 10.8f, $"tunnelled through the board, at z = {z}");
    }
}

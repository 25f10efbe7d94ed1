using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Where the window draws things between two game frames. After every game frame the poses of the meshes and
/// cameras are kept beside the ones of the frame before; a picture drawn part of the way to the next frame
/// (<see cref="Runtime.DrawAlpha"/>) places each between its last two poses, so a display faster than the game's
/// 60 frames a second shows smooth motion instead of each frame twice or three times. Something that jumped (a
/// pooled copy put somewhere new, a thrower set on the next island) or was not there a frame ago is drawn where it
/// is. Only the picture reads these poses: the game, its physics and its input never do.
/// </summary>
internal sealed class DrawPoses
{
    /// <summary>Farther than this in one frame (over 200 units a second) is a jump, not motion.</summary>
    private const float JumpDistance = 3.5f;

    private long _lastFrame = -1;

    /// <summary>The frame the picture is drawn after; poses kept at another frame are not blended.</summary>
    public long LastFrame => _lastFrame;

    public void Capture(Runtime runtime)
    {
        var registry = RenderRegistry.Of(runtime);
        long frame = runtime.Clock.Frame;
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || !mr.Enabled) continue;
            var m = mr.Transform.LocalToWorld;
            bool follows = mr.PoseFrame == frame - 1
                && Vector3.DistanceSquared(mr.CurrentPose.Translation, m.Translation) <= JumpDistance * JumpDistance;
            mr.PreviousPose = follows ? mr.CurrentPose : m;
            mr.CurrentPose = m;
            mr.PoseFrame = frame;
        }
        var cameras = registry.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            var p = cam.Transform.Position;
            var r = cam.Transform.Rotation;
            bool follows = cam.PoseFrame == frame - 1 && Vector3.DistanceSquared(cam.CurrentPosition, p) <= JumpDistance * JumpDistance;
            cam.PreviousPosition = follows ? cam.CurrentPosition : p;
            cam.PreviousRotation = follows ? cam.CurrentRotation : r;
            cam.CurrentPosition = p;
            cam.CurrentRotation = r;
            cam.PoseFrame = frame;
        }
        _lastFrame = frame;
    }

    /// <summary>The matrix a mesh is drawn with in a picture <paramref name="alpha"/> of the way to its last pose.</summary>
    public Matrix4x4 ModelOf(MeshRenderer mr, float alpha)
    {
        if (alpha >= 1f || mr.PoseFrame != _lastFrame) return mr.Transform.LocalToWorld;
        // Part of a frame's turn is a few degrees at most, where blending the matrices' entries is as good as
        // blending rotations and shows no shrinking.
        return Matrix4x4.Lerp(mr.PreviousPose, mr.CurrentPose, alpha);
    }

    /// <summary>Puts each camera's view between its last two poses for the picture; <see cref="EndPicture"/> takes it back.</summary>
    public void BeginPicture(Runtime runtime, float alpha)
    {
        var cameras = RenderRegistry.Of(runtime).Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (alpha >= 1f || cam.PoseFrame != _lastFrame) continue;
            cam.SetViewPose(Vector3.Lerp(cam.PreviousPosition, cam.CurrentPosition, alpha),
                Quaternion.Slerp(cam.PreviousRotation, cam.CurrentRotation, alpha));
        }
    }

    public void EndPicture(Runtime runtime)
    {
        var cameras = RenderRegistry.Of(runtime).Cameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].ClearViewPose();
    }
}

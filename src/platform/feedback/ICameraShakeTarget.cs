namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Something that shakes the view (the camera rig registers itself as the runtime service of this type);
/// amplitude in world units, frequency in shakes per second.
/// </summary>
public interface ICameraShakeTarget
{
    void Shake(float amplitude, float duration, float frequency);
}

using IsleThrow.Flow;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Physics;

namespace IsleThrow.Hazards;

/// <summary>A body part that knocks its character down when a rock or brick lands on it, or a brick it stood on moves away.</summary>
public sealed class CheckRagdollFeet : Component, ICollisionListener
{
    public RagdollScript? rgl;

    public void OnCollisionEnter(Collision collision)
    {
        var tag = collision.SceneObject.Tag;
        if ((tag == GameTags.Rock || tag == GameTags.Brick) && rgl != null) rgl.ShootMe(Transform);
    }

    public void OnCollisionExit(Collision collision)
    {
        if (collision.SceneObject.Tag == GameTags.Brick && rgl != null) rgl.ShootMe(Transform);
    }
}

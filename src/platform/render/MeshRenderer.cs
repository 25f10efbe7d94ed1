namespace IsleThrow.Platform.Render;

/// <summary>Draws a shared mesh at its object's transform; sub-mesh i with material slot i (the last slot serves the rest).</summary>
public sealed class MeshRenderer : Renderer
{
    public MeshRenderer() : base(Material.DefaultLit) { }

    public Mesh? Mesh;

    // The last two game frames' world matrices, for a picture drawn between them (see DrawPoses).
    internal System.Numerics.Matrix4x4 PreviousPose, CurrentPose;
    internal long PoseFrame = -2;
}

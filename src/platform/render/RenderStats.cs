namespace IsleThrow.Platform.Render;

/// <summary>What the last frame cost the graphics card.</summary>
public struct RenderStats
{
    public int DrawCalls;
    /// <summary>Groups of draws sharing a mesh and a material (one shader and buffer binding each).</summary>
    public int Batches;
    public int Triangles;
    /// <summary>Of <see cref="Triangles"/>, those drawn into the shadow map.</summary>
    public int DepthTriangles;
    public int Renderers;
}

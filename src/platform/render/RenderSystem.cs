namespace IsleThrow.Platform.Render;

/// <summary>
/// The render step of the frame: places the main camera from the virtual cameras, then lets the back end (if the
/// run has a window) draw the scene and the screen painters.
/// </summary>
public sealed class RenderSystem : IFrameSystem, ITurnPicture
{
    private readonly Runtime _runtime;

    internal RenderSystem(Runtime runtime) => _runtime = runtime;

    public static RenderSystem Of(Runtime runtime) => runtime.GetOrAddService(static r => new RenderSystem(r));

    public FramePhase Phase => FramePhase.Render;

    /// <summary>Set by the host that owns a window; null in headless runs.</summary>
    public IRenderBackend? Backend { get; set; }

    public RenderStats LastFrame { get; set; }

    internal DrawPoses Poses { get; } = new();

    public void RunFrame(Runtime runtime)
    {
        // A paused game's camera holds still, mid-blend or not.
        CameraBrain.Of(runtime).Update(runtime.Paused ? 0f : GameClock.DeltaTime);
        if (Backend == null) return;
        Poses.Capture(runtime);
        if (runtime.DrawsThisFrame) Draw(runtime);
    }

    public void DrawTurn(Runtime runtime)
    {
        if (Backend != null) Draw(runtime);
    }

    private void Draw(Runtime runtime)
    {
        Poses.BeginPicture(runtime, runtime.DrawAlpha);
        try { Backend!.RenderFrame(runtime); }
        finally { Poses.EndPicture(runtime); }
        runtime.Stats.SetDrawCalls(LastFrame.DrawCalls);
        runtime.Stats.SetTriangles(LastFrame.Triangles, LastFrame.DepthTriangles);
    }
}

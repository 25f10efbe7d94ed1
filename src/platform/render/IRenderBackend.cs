namespace IsleThrow.Platform.Render;

/// <summary>Draws one frame of a runtime's scene; the window's renderer implements it, headless runs have none.</summary>
public interface IRenderBackend
{
    void RenderFrame(Runtime runtime);
}

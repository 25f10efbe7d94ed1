namespace IsleThrow.Platform.Core;

/// <summary>An engine service that runs once a frame at a fixed place (physics world, tweens, animation, renderer).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void RunFrame(Runtime runtime);
}

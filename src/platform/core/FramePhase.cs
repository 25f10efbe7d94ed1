namespace IsleThrow.Platform.Core;

/// <summary>Where in the frame a system runs. The order of the values is the order of the frame.</summary>
public enum FramePhase
{
    /// <summary>After the input source was polled, before start-ups.</summary>
    Input,
    /// <summary>After the physics-step hooks: advance the world and deliver contacts.</summary>
    Physics,
    /// <summary>After routines resumed.</summary>
    Tweens,
    /// <summary>After tweens: advance animation controllers and fire their events.</summary>
    Animation,
    /// <summary>After the after-update hooks.</summary>
    Render,
}

namespace IsleThrow.Platform.Core;

/// <summary>Per-frame step; called once a frame while the component is active and enabled and has started.</summary>
public interface IFrameUpdate { void Update(); }

namespace IsleThrow.Platform.Core;

/// <summary>Called after every per-frame step, tween and animation of the frame.</summary>
public interface ILateUpdate { void LateUpdate(); }

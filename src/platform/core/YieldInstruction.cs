namespace IsleThrow.Platform.Core;

/// <summary>Something a routine can yield to pause. Yielding null waits one frame.</summary>
public abstract class YieldInstruction { }

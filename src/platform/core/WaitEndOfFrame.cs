namespace IsleThrow.Platform.Core;

/// <summary>
/// Resumes after the frame has been rendered, in the same frame; yielded again from there, at the end of the next
/// frame.
/// </summary>
public sealed class WaitEndOfFrame : YieldInstruction
{
    public static readonly WaitEndOfFrame Instance = new();
    private WaitEndOfFrame() { }
}

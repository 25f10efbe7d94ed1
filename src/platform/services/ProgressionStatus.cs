namespace IsleThrow.Platform.Services;

/// <summary>The stage of a progression (a level) that an analytics event reports.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

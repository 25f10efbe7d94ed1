namespace IsleThrow.Presentation;

/// <summary>Which way a section timer counts.</summary>
public enum TimerOption
{
    /// <summary>Up from 0 to the timer's length.</summary>
    TO = 0,
    /// <summary>Down from the timer's length to 0.</summary>
    FROM = 1,
}

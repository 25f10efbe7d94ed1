namespace IsleThrow.Platform.Tween;

/// <summary>What the not-yet-revealed part of a text reveal shows.</summary>
public enum ScrambleMode
{
    /// <summary>The rest of the text as it was before the reveal.</summary>
    None,
    /// <summary>Random digits 0 to 9.</summary>
    Numerals,
    /// <summary>Random capital letters.</summary>
    Uppercase,
    /// <summary>Random small letters.</summary>
    Lowercase,
    /// <summary>Random letters and digits.</summary>
    All,
}

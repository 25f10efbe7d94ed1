namespace IsleThrow.Platform.Core;

/// <summary>
/// A component a <see cref="CopyPool"/> can hand out again: it puts what it changed while running back to what a
/// fresh copy of its template has, and does again what a fresh copy would do on starting. Settings the template's
/// recipe gave it are left as they are (nobody changes them on a short-lived copy).
/// </summary>
public interface IReusable
{
    void ResetAsNew();
}

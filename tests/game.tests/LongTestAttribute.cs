namespace IsleThrow.Tests;

/// <summary>
/// A test (or every test of a class) that plays for many seconds even on an idle machine: started with the windowed
/// games (see ChildProcessesFirst) rather than after the short ones, where it would end the suite on its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class LongTestAttribute : Attribute;

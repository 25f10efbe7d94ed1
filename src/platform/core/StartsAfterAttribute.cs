namespace IsleThrow.Platform.Core;

/// <summary>
/// This component's start-up reads what a <see cref="Dependency"/> sets up in its own: its
/// <see cref="StartOrderAttribute"/> order must be higher than the dependency's, which
/// <see cref="StartOrderCheck"/> verifies when a scene is built.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class StartsAfterAttribute(Type dependency) : Attribute
{
    public Type Dependency { get; } = dependency;
}

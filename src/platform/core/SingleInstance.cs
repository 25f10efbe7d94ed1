namespace IsleThrow.Platform.Core;

/// <summary>
/// A manager of which a scene holds one: the last one created is <see cref="Current"/> until it is destroyed, and
/// making a runtime or a scene clears it, so a test or a new game never finds the manager of an earlier one.
/// The manager publishes it under its own name (<c>public static X? Instance => Current;</c>). A manager that
/// overrides <see cref="OnCreated"/> or <see cref="OnDestroyed"/> calls the base first.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    static SingleInstance() => Runtime.OnReset(static () => Current = null);

    /// <summary>The live instance, or null.</summary>
    protected static T? Current { get; private set; }

    protected override void OnCreated() => Current = (T)this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }
}

namespace IsleThrow.Platform.Core;

/// <summary>
/// A manager of which a scene holds one: the last one created is <see cref="Current"/> until it is destroyed, and
/// making a runtime or a scene clears it, so a test or a new game never finds the manager of an earlier one.
/// It is kept as a service of its runtime and found through the thread's <see cref="Runtime.Current"/>, so two
/// runtimes on two threads each have their own.
/// The manager publishes it under its own name (<c>public static X? Instance => Current;</c>). A manager that
/// overrides <see cref="OnCreated"/> or <see cref="OnDestroyed"/> calls the base first.
/// </summary>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>
{
    static SingleInstance() => Runtime.OnReset(static () => Runtime.Current?.RemoveService<T>());

    /// <summary>The live instance of the thread's runtime, or null.</summary>
    protected static T? Current => Runtime.Current?.GetService<T>();

    protected override void OnCreated() => Runtime!.SetService((T)this);

    protected override void OnDestroyed()
    {
        var runtime = Runtime;
        if (runtime != null && ReferenceEquals(runtime.GetService<T>(), this)) runtime.RemoveService<T>();
    }
}

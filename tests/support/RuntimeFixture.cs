using IsleThrow.Platform.Core;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Store;

namespace IsleThrow.Testing;

/// <summary>
/// What every test scene starts from: a capture of the log (taken first, so the runtime's own set-up is caught),
/// then a seeded headless runtime over an in-memory store and scripted input. Disposing it releases both.
/// Fixtures that build more (a range, a level host, the menus) derive from it.
/// </summary>
public class RuntimeFixture : IDisposable
{
    public readonly LogCapture Log;
    public readonly Runtime Rt;
    public readonly MemoryStore Store;
    public readonly ScriptedInput Input;

    public RuntimeFixture(int seed = 1, MemoryStore? store = null, ScriptedInput? input = null)
    {
        Log = IsleThrow.Platform.Core.Log.Capture();
        Store = store ?? new MemoryStore();
        Input = input ?? new ScriptedInput();
        Rt = NewRuntime(seed, Store, Input);
    }

    public Scene Scene => Rt.Scene;

    /// <summary>A bare seeded runtime, for tests that need nothing else (the fixture's own runtime is made here too).</summary>
    public static Runtime NewRuntime(int seed = 1, IKeyValueStore? store = null, IInputSource? input = null) =>
        new(new RuntimeOptions { Seed = seed, Store = store ?? new MemoryStore(), Input = input ?? new ScriptedInput() });

    public virtual void Dispose()
    {
        Log.Dispose();
        Rt.Dispose();
        GC.SuppressFinalize(this);
    }
}

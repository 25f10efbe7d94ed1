using IsleThrow.Platform.Input;
using IsleThrow.Platform.Store;

namespace IsleThrow.Platform.Core;

/// <summary>Runtime options: the seed, the store and the input source. Defaults suit a headless test.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;
    public IKeyValueStore? Store { get; init; }
    public IInputSource? Input { get; init; }
    public bool Headless { get; init; } = true;
    /// <summary>The clock's first frame (0 normally; a test starts it late to see a long run's clock at once).</summary>
    public long StartFrame { get; init; }
}

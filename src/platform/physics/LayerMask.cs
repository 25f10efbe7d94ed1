namespace IsleThrow.Platform.Physics;

/// <summary>A set of the 32 layers, one bit per layer; converts to and from its integer value.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => (uint)layer < 32 ? new LayerMask(Value | (1 << layer)) : this;

    /// <summary>The mask holding exactly the given layers (0 to 31); other numbers are ignored.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int v = 0;
        foreach (int l in layers)
            if ((uint)l < 32) v |= 1 << l;
        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;
    public static implicit operator LayerMask(int v) => new(v);
}

namespace IsleThrow.Platform.Render;

/// <summary>A range a random value is drawn from, both ends included.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    internal float Draw(Rng rng) => Min == Max ? Min : rng.Range(Min, Max);
}

namespace IsleThrow.Hazards;

/// <summary>What a <see cref="RemoveOnContact"/> takes away when touched.</summary>
public enum RemoveMe
{
    myself = 0,
    other = 1,
}

namespace IsleThrow.Flow;

/// <summary>How a pooled object is looked up.</summary>
public enum SearchPoolTag
{
    Tag = 0,
    Name = 1,
}

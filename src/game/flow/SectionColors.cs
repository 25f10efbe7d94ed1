/*
 * Groups three plain, publicly writable colours that code elsewhere sets and reads, unchecked
 * here.
 */
using IsleThrow.Platform.Core;

namespace IsleThrow.Flow;

/// <summary>One colour scheme.</summary>
public sealed class SectionColors
{
    public Color fogColor;
    public Color WallColor;
    public Color GroundColor;
}

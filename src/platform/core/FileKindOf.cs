namespace IsleThrow.Platform.Core;

/// <summary>What sits at a path, told without opening it (opening a named pipe would wait for a writer).</summary>
public enum FileKindOf { Missing, Regular, Folder, Other }

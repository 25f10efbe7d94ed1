namespace IsleThrow.Content;

/// <summary>A level table file that cannot be played; the message is one sentence naming the level and the field.</summary>
public sealed class LevelFileException(string message) : Exception(message);

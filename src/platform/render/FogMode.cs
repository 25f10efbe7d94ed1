/*
 * Selects one of two fog modes; a default, unset value is Linear.
 */
namespace IsleThrow.Platform.Render;

public enum FogMode { Linear, Exponential }

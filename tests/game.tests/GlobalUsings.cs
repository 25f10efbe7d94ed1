// The game's tests record game events far more than any other kind, so the plain name means those.
global using EventRecorder = IsleThrow.Testing.EventRecorder<IsleThrow.Flow.GameEvent>;

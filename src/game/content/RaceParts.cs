using IsleThrow.Platform.Ui;
using IsleThrow.Presentation;
using IsleThrow.Thrower;

namespace IsleThrow.Content;

/// <summary>The race's managers and screens as <see cref="RaceUi.Install"/> put them in the game scene.</summary>
public sealed record RaceParts(PlayerSpawnerControl Spawner, RankingManager Ranking, NameEntryScreen NameEntry);

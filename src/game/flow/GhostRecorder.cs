using IsleThrow.Platform.Core;
using IsleThrow.Platform.Store;
using IsleThrow.Presentation;

namespace IsleThrow.Flow;

/// <summary>
/// Keeps the player's run of each level attempt (the thrower's path and throws, from the start of play) and, when
/// the win is the level's best, writes it as the level's ghost in the data folder. It only reads the game: the run
/// plays the same whether or not anything is kept. Nothing is written while saving is off (another copy of the game
/// holds the folder, a replay of someone else's recording).
/// </summary>
public sealed class GhostRecorder : Component, IGameEventListener, IFrameUpdate
{
    /// <summary>The data folder, or null to keep no ghosts (a store that is not a file).</summary>
    public string? folder;

    // The attempt being kept: its level (0 when none) and its path and throws, in lists made once at their largest
    // so that a long run does not grow them in play.
    private int _runLevel;
    private readonly List<GhostRecording.Sample> _path = new(GhostRecording.MaxSamples);
    private readonly List<GhostRecording.Throw> _throws = new(GhostRecording.MaxThrows);
    private long _startFrame = -1;
    private int _level;
    private LevelStars? _stars;

    protected override void OnActivated() => GameEvents.Register(this);
    protected override void OnDeactivated() => GameEvents.Unregister(this);

    protected override void OnStart()
    {
        if (folder == null && Runtime!.Store is FileStore fs) folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(fs.Path));
        _stars = LevelStars.Instance;
        if (_stars != null) _stars.Won += OnWon;
    }

    protected override void OnDestroyed()
    {
        if (_stars != null) _stars.Won -= OnWon;
    }

    public void OnGameEvent(GameEvent e)
    {
        switch (e.EventName)
        {
            case GameEventNames.SectionStart:
                _level = MyGameManager.CurLevelNum + 1;
                _runLevel = _level;
                _path.Clear();
                _throws.Clear();
                _startFrame = -1;
                break;
            case GameEventNames.GameOver:
                _runLevel = 0;
                break;
            case GameEventNames.KnifeThrown:
                if (_runLevel == 0 || _startFrame < 0 || _throws.Count >= GhostRecording.MaxThrows) break;
                if (RaceScreens.Player() is { weapon: { } knife, weaponScript: { } thrown })
                    _throws.Add(new GhostRecording.Throw((int)(Runtime!.Clock.Frame - _startFrame), knife.Position, thrown.Velocity));
                break;
        }
    }

    public void Update()
    {
        if (_runLevel == 0 || MyGameManager.Instance is { LevelDecided: true }) return;
        var player = RaceScreens.Player();
        if (player == null) return;
        long frame = Runtime!.Clock.Frame;
        // The clock of the won panel's time: from the moment the throwers can throw.
        if (_startFrame < 0)
        {
            if (player.notReady) return;
            _startFrame = frame;
        }
        if ((frame - _startFrame) % GhostRecording.Step != 0 || _path.Count >= GhostRecording.MaxSamples) return;
        var f = player.Transform.Forward;
        _path.Add(new GhostRecording.Sample(player.Transform.Position, MathF.Atan2(f.X, f.Z) * 180f / MathF.PI));
    }

    private void OnWon(LevelStars.Result result)
    {
        int level = _runLevel;
        _runLevel = 0;
        if (level == 0 || level != result.Level || !result.Record.Best || folder == null || _path.Count == 0) return;
        if (Runtime!.Store.SavingOff != null) return;
        var kept = new GhostRecording { Level = level, Seconds = result.Seconds };
        kept.Path.AddRange(_path);
        kept.Throws.AddRange(_throws);
        string path = System.IO.Path.Combine(folder, GhostRecording.FileName(level));
        // Only a ghost of the game's own is replaced: a file of that name that is something else is left alone.
        if (FileKind.Of(path) != FileKindOf.Missing && GhostRecording.Load(folder, level, out string? problem) == null && problem != null)
        {
            Log.Warning($"The best run of level {level} is not kept: {path} is there and is no ghost of this game ({problem}).");
            return;
        }
        try
        {
            UserFile.WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(kept.ToText()));
            Log.Info($"The best run of level {level} is kept as its ghost ({kept.Path.Count} samples, {kept.Throws.Count} throws).");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The best run of level {level} could not be kept: {ex.Message}");
        }
    }
}

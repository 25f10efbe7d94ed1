using IsleThrow.Platform.Core;
using Raylib_cs;

namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Plays the game's sounds through the audio device. Headless runs never open the device; a machine without one
/// (or where opening fails) plays silently: every request is counted and otherwise ignored, never an error. Every
/// device call is guarded by <c>IsAudioDeviceReady</c>. Each sound has a few voices so quick repeats overlap.
/// </summary>
public sealed class AudioService : IDisposable
{
    private const int VoicesPerSound = 4;

    private readonly Runtime _runtime;
    private SoundBank? _bank;
    private Sound[][]? _voices;
    private int[]? _nextVoice;
    private bool _triedOpen, _opened, _disposed;
    private float _volume = 1f;

    public AudioService(Runtime runtime)
    {
        _runtime = runtime;
        Random = new Rng(unchecked(runtime.Random.Seed * 17 + 0xA0D));
    }

    public static AudioService Of(Runtime runtime) => runtime.GetOrAddService(static r => new AudioService(r));

    /// <summary>Random source for pitch variation, apart from the game's own.</summary>
    public Rng Random { get; }

    /// <summary>The samples, synthesised on first use.</summary>
    public SoundBank Bank => _bank ??= new SoundBank();

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            if (IsAvailable) Raylib.SetMasterVolume(_volume);
        }
    }

    /// <summary>True when sounds actually reach a device.</summary>
    public bool IsAvailable => _opened && !_disposed && Raylib.IsAudioDeviceReady();

    /// <summary>Requests to play, counted whether or not a device exists.</summary>
    public int PlayRequests { get; private set; }
    public SoundId? LastRequested { get; private set; }
    public float LastVolume { get; private set; }
    /// <summary>The loudness the last request reaches the speaker with: its own volume times the master volume.</summary>
    public float LastOutputVolume { get; private set; }

    /// <summary>Opens the device unless headless; false (and silent play from then on) when there is none.</summary>
    public bool Open()
    {
        if (_triedOpen) return _opened;
        _triedOpen = true;
        if (_runtime.Headless || _disposed) return false;
        try
        {
            NativeAudioLog.RouteAlsaToLog();
            // raylib's own "failed to initialize" line would go to standard output, where the bot writes its
            // results; the warning below says it once.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { Raylib.InitAudioDevice(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No audio device could be opened; the game plays without sound.");
                return false;
            }
            _opened = true;
            Raylib.SetMasterVolume(_volume);
            LoadSounds();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio is unavailable ({ex.Message}); the game plays without sound.");
            _opened = false;
        }
        return _opened;
    }

    public void Play(SoundId id, float volume = 1f, float pitch = 1f)
    {
        PlayRequests++;
        LastRequested = id;
        LastVolume = volume;
        LastOutputVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) * _volume : 0f;
        if (!_triedOpen) Open();
        if (!IsAvailable || _voices == null || volume <= 0f || !float.IsFinite(volume)) return;
        int i = (int)id;
        var voice = _voices[i][_nextVoice![i]];
        _nextVoice[i] = (_nextVoice[i] + 1) % VoicesPerSound;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
        Raylib.PlaySound(voice);
    }

    public void Stop(SoundId id)
    {
        if (!IsAvailable || _voices == null) return;
        foreach (var v in _voices[(int)id]) Raylib.StopSound(v);
    }

    private unsafe void LoadSounds()
    {
        var ids = Enum.GetValues<SoundId>();
        _voices = new Sound[ids.Length][];
        _nextVoice = new int[ids.Length];
        foreach (var id in ids)
        {
            var pcm = Bank.Samples(id);
            Sound sound;
            fixed (short* p = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)Bank.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = p,
                };
                // The device copies the samples, so the managed buffer may move again afterwards.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            var voices = new Sound[VoicesPerSound];
            voices[0] = sound;
            for (int v = 1; v < VoicesPerSound; v++) voices[v] = Raylib.LoadSoundAlias(sound);
            _voices[(int)id] = voices;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_opened && Raylib.IsAudioDeviceReady())
        {
            if (_voices != null)
                foreach (var voices in _voices)
                {
                    for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
                    Raylib.UnloadSound(voices[0]);
                }
            Raylib.CloseAudioDevice();
        }
        _voices = null;
        _opened = false;
    }
}

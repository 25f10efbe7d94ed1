using Raylib_cs;

namespace IsleThrow.Platform.Feedback;

/// <summary>
/// Plays the game's sounds through the audio device: effects and the music loop of the mood are mixed by the
/// game's own <see cref="SoundMixer"/>, which the device pulls from on its audio thread. Headless runs never open
/// the device; a machine without one (or where opening fails) plays silently: every request is counted and
/// otherwise ignored, never an error. Every device call is guarded by <c>IsAudioDeviceReady</c>. A capture
/// (<see cref="StartCapture"/>) renders the same mix in game time with no device at all.
/// </summary>
public sealed unsafe class AudioService : IDisposable
{
    private readonly Runtime _runtime;
    private SoundBank? _bank;
    private SoundMixer? _mixer;
    private AudioStream _stream;
    private bool _triedOpen, _opened, _streaming, _disposed;
    private float _volume = 1f, _musicVolume = 1f;
    private AudioCapture? _capture;
    // The device's callback has no context argument: the one open service is found here.
    private static SoundMixer? s_deviceMixer;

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

    /// <summary>The mix the device (or a capture) plays.</summary>
    public SoundMixer Mixer => _mixer ??= new SoundMixer(Bank) { EffectsVolume = _volume, MusicVolume = _musicVolume };

    /// <summary>Volume of the effects, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            if (_mixer != null) _mixer.EffectsVolume = _volume;
        }
    }

    /// <summary>Volume of the music, 0 to 1.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _musicVolume;
            if (_mixer != null) _mixer.MusicVolume = _musicVolume;
        }
    }

    /// <summary>The mood whose loop plays, null for none.</summary>
    public MusicId? Music => _mixer?.Music;

    /// <summary>Plays the loop of a mood (crossfading from the one before); null stops the music.</summary>
    public void SetMusic(MusicId? id)
    {
        if (id == Music) return;
        if (id == null && _mixer == null) return;
        Mixer.SetMusic(id);
    }

    /// <summary>True when sounds actually reach a device.</summary>
    public bool IsAvailable => _opened && !_disposed && Raylib.IsAudioDeviceReady();

    /// <summary>Requests to play, counted whether or not a device exists.</summary>
    public int PlayRequests { get; private set; }
    public SoundId? LastRequested { get; private set; }
    public float LastVolume { get; private set; }
    /// <summary>The loudness the last request reaches the speaker with: its own volume times the effects' volume.</summary>
    public float LastOutputVolume { get; private set; }

    /// <summary>
    /// Starts rendering the mix in game time, with or without a device: every <see cref="Advance"/> from now on
    /// appends its share of samples to the capture.
    /// </summary>
    public AudioCapture StartCapture() => _capture = new AudioCapture();

    /// <summary>Moves a capture on by <paramref name="seconds"/> of game time; nothing without one.</summary>
    public void Advance(float seconds)
    {
        if (_capture == null || !(seconds > 0f)) return;
        _capture.Render(Mixer, seconds);
    }

    /// <summary>
    /// Opens the device unless headless (false, and silent play from then on, when there is none); headless or not,
    /// the music loops start being made.
    /// </summary>
    public bool Open()
    {
        if (_triedOpen) return _opened;
        _triedOpen = true;
        if (_disposed) return false;
        SoundBank.MakeMusicSoon();
        // The mix and the effects' samples too: the first mood change could otherwise come in play.
        _ = Mixer;
        if (_runtime.Headless) return false;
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
            StartStream();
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
        if (!IsAvailable && _capture == null) return;
        Mixer.Play(id, volume, pitch);
    }

    public void Stop(SoundId id) => _mixer?.Stop(id);

    private void StartStream()
    {
        // Small buffers keep a hit's sound close to the hit; the mixer runs on the device's thread, so a slow frame
        // does not starve it.
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        _stream = Raylib.LoadAudioStream((uint)SoundSynth.SampleRate, 32, 1);
        s_deviceMixer = Mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _streaming = true;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var out_ = new Span<float>(buffer, (int)frames);
        try
        {
            if (s_deviceMixer is { } m) m.Render(out_);
            else out_.Clear();
        }
        catch (Exception)
        {
            // Nothing may leave the device's thread; silence rather than a torn process.
            out_.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_opened && Raylib.IsAudioDeviceReady())
        {
            if (_streaming)
            {
                Raylib.StopAudioStream(_stream);
                Raylib.UnloadAudioStream(_stream);
                _streaming = false;
            }
            if (ReferenceEquals(s_deviceMixer, _mixer)) s_deviceMixer = null;
            Raylib.CloseAudioDevice();
        }
        _opened = false;
    }
}

using IsleThrow.Platform.Feedback;
using Raylib_cs;
using Color = IsleThrow.Platform.Core.Color;

namespace IsleThrow.Platform.Render;

/// <summary>
/// What the feedback players' particle bursts, camera shakes and screen flashes act on. The host installs it for
/// every run; the bursts and shakes run headless too (only the flash needs the window to be seen).
/// </summary>
public static class RenderFeedback
{
    public static void Install(Runtime runtime)
    {
        if (runtime.GetService<IParticleBurstTarget>() == null) runtime.SetService<IParticleBurstTarget>(new ParticleBursts(runtime));
        if (runtime.GetService<ICameraShakeTarget>() == null) runtime.SetService<ICameraShakeTarget>(CameraBrain.Of(runtime));
        if (runtime.GetService<IScreenFlashTarget>() == null)
        {
            var flash = new ScreenFlash(runtime);
            runtime.SetService<IScreenFlashTarget>(flash);
            ScreenPainters.Of(runtime).Add(flash);
        }
    }
}

/// <summary>
/// Emits one-off bursts from a small ring of particle effects made in the running scene on first use (a new
/// scene makes new ones). Reusing an effect re-colours the particles it still shows; with eight of them that is
/// rarely seen.
/// </summary>
public sealed class ParticleBursts : IParticleBurstTarget
{
    private const int Ring = 8;
    private readonly Runtime _runtime;
    private readonly ParticleEffect?[] _effects = new ParticleEffect?[Ring];
    private int _next;

    public ParticleBursts(Runtime runtime) => _runtime = runtime;

    public void Emit(in Feedback.ParticleBurst burst)
    {
        if (burst.Count <= 0) return;
        int slot = _next;
        _next = (_next + 1) % Ring;
        var fx = EffectAt(slot);
        fx.Transform.Position = burst.Position;
        fx.StartColor = burst.Color;
        fx.EndColor = burst.Color.WithAlpha(0f);
        fx.Speed = new FloatRange(burst.Speed * 0.5f, burst.Speed);
        fx.Lifetime = new FloatRange(burst.Lifetime * 0.6f, burst.Lifetime);
        fx.Size = new FloatRange(burst.Size * 0.7f, burst.Size * 1.3f);
        fx.GravityModifier = burst.Gravity / 9.81f;
        fx.Emit(burst.Count);
    }

    /// <summary>Makes the whole ring in the running scene, each effect with room for all its particles.</summary>
    public void Prepare()
    {
        for (int slot = 0; slot < Ring; slot++) EffectAt(slot);
    }

    private ParticleEffect EffectAt(int slot)
    {
        var fx = _effects[slot];
        if (fx != null && Component.Exists(fx) && fx.Owner.Scene == _runtime.Scene) return fx;
        return MakeEffect(slot);
    }

    // Apart from EffectAt: the lambda's capture of the slot would otherwise be made at every call.
    private ParticleEffect MakeEffect(int slot)
    {
        var o = _runtime.Scene.Create("FeedbackBurst" + slot);
        var fx = o.AddComponent<ParticleEffect>(p => { p.PlayOnStart = false; p.Seed = 17 + slot; p.MaxParticles = 200; });
        fx.Reserve(fx.MaxParticles);
        _effects[slot] = fx;
        return fx;
    }
}

/// <summary>A full-screen colour (or a band round the border) that fades out, drawn over everything else.</summary>
public sealed class ScreenFlash : IScreenFlashTarget, IScreenPainter
{
    private readonly Runtime _runtime;
    private Color _color;
    private long _startFrame;
    private int _frames;
    private bool _edges;

    /// <summary>
    /// The share of the screen's shorter side an edge flash's band takes at the top and on either side; the foot of
    /// the screen, where the ending views put the finishers, gets none.
    /// </summary>
    public const float EdgeBand = 0.22f;

    /// <summary>True while the running flash lights only the border.</summary>
    public bool EdgesOnly => _edges;

    public ScreenFlash(Runtime runtime) => _runtime = runtime;

    public int Order => 1000;

    /// <summary>The flash's opacity this frame (0 when none runs).</summary>
    public float CurrentAlpha
    {
        get
        {
            if (_frames <= 0) return 0f;
            long elapsed = _runtime.Clock.Frame - _startFrame;
            if (elapsed < 0 || elapsed >= _frames) return 0f;
            return _color.A * (1f - elapsed / (float)_frames);
        }
    }

    /// <summary>Flashes the screen; not when the player asked for less motion.</summary>
    public void Flash(Color color, float duration, bool edgesOnly = false)
    {
        if (_runtime.Quality.ReduceMotion) return;
        _color = color;
        _edges = edgesOnly;
        _startFrame = _runtime.Clock.Frame;
        _frames = Math.Max(1, GameClock.SecondsToFrames(duration));
    }

    public void PaintScreen(Runtime runtime)
    {
        float a = CurrentAlpha;
        if (a <= 0f) return;
        var (r, g, b, _) = _color.ToBytes();
        var on = new Raylib_cs.Color(r, g, b, (byte)Math.Clamp(a * 255f, 0f, 255f));
        int w = runtime.Screen.Width, h = runtime.Screen.Height;
        if (!_edges)
        {
            Raylib.DrawRectangle(0, 0, w, h, on);
            return;
        }
        var off = new Raylib_cs.Color(r, g, b, (byte)0);
        int band = Math.Max(1, (int)(Math.Min(w, h) * EdgeBand));
        Raylib.DrawRectangleGradientV(0, 0, w, band, on, off);
        Raylib.DrawRectangleGradientH(0, 0, band, h, on, off);
        Raylib.DrawRectangleGradientH(w - band, 0, band, h, off, on);
    }
}

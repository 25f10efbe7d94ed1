using BenchmarkDotNet.Attributes;
using IsleThrow.Content;
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using Raylib_cs;

namespace IsleThrow.Bench;

/// <summary>
/// One whole frame of the demo island with a few hundred extra props, drawn and shown in a hidden window: run it
/// under a virtual X server with the software renderer to see the cost on a machine with no graphics card:
/// <c>LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- --filter '*Render*'</c>.
/// Draw calls, batches and triangles per frame are printed once at the start. The shadow pass draws every
/// caster a second time, which is why shadows roughly double the draw calls.
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class RenderBenchmarks
{
    private Runtime _runtime = null!;
    private RaylibRenderer _renderer = null!;

    [Params(300)]
    public int Props;

    [Params(540, 1080)]
    public int Width;

    [Params(40f, 0f)]
    public float ShadowDistance;

    [GlobalSetup]
    public void Setup()
    {
        if (!GameHost.HasDisplay(out var why)) throw new InvalidOperationException($"The render benchmark needs a display: {why}.");
        Log.Console = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 568, "bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("No OpenGL 3.3 context for the render benchmark.");
        Raylib.SetTargetFPS(0);
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, Headless = false });
        _runtime.Screen.Width = Width;
        _runtime.Screen.Height = Width * 16 / 9;
        _runtime.Quality.ShadowDistance = ShadowDistance;
        DemoScene.Build(_runtime, Props);
        _renderer = new RaylibRenderer();
        RenderSystem.Of(_runtime).Backend = _renderer;
        Frame();
        var s = RenderSystem.Of(_runtime).LastFrame;
        Console.WriteLine($"// {Width}x{_runtime.Screen.Height}, shadows {(ShadowDistance > 0 ? "on" : "off")}: " +
                          $"{s.Renderers} renderers, {s.DrawCalls} draw calls, {s.Batches} batches, {s.Triangles} triangles per frame");
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.Step();
        Raylib.BeginDrawing();
        Raylib.DrawTexture(_renderer.Target.Texture, 0, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderSystem.Of(_runtime).Backend = null;
        _renderer.Dispose();
        _runtime.Dispose();
        Raylib.CloseWindow();
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The renderer's ceiling: plain Raylib-cs drawing a given number of triangles in the main pass and in a 1024²
// depth pass with a trivial shader, the way the game's frame is shaped (shadow map first, then the view), with
// nothing else. Prints one JSON line: the process's CPU time and the wall time per frame after a warm-up.
//
//   reference --window 540x1170 --main 27000 --depth 8000 --frames 600 [--cap 60]

int width = 540, height = 1170, mainTriangles = 27000, depthTriangles = 8000, frames = 600, cap = 0;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--window":
            var wh = args[i + 1].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        case "--main": mainTriangles = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--depth": depthTriangles = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--frames": frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--cap": cap = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;   // the game's cap: the display's rate
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

const string Vertex = """
#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
uniform mat4 mvp;
out vec3 normal;
void main() { normal = vertexNormal; gl_Position = mvp * vec4(vertexPosition, 1.0); }
""";
const string Fragment = """
#version 330
in vec3 normal;
out vec4 finalColor;
void main() { finalColor = vec4(vec3(0.4, 0.7, 0.4) * (0.5 + 0.5 * max(dot(normalize(normal), vec3(0.3, 0.9, 0.3)), 0.0)), 1.0); }
""";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "reference scene");
Raylib.SetTargetFPS(cap);
var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;

// A plane of small quads filling the view: resolution r gives 2·r² triangles.
static Mesh Plane(int triangles, float size)
{
    int r = Math.Max(1, (int)MathF.Round(MathF.Sqrt(triangles / 2f)));
    return Raylib.GenMeshPlane(size, size, r, r);
}
var main = Plane(mainTriangles, 40f);
var depth = Plane(depthTriangles, 40f);
var shadowMap = Raylib.LoadRenderTexture(1024, 1024);
var view = new Camera3D(new Vector3(0, 14, 22), new Vector3(0, 0, -4), Vector3.UnitY, 55f, CameraProjection.Perspective);
var sun = new Camera3D(new Vector3(10, 30, 10), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Orthographic);

const int Warmup = 60;
TimeSpan cpuStart = default;
long wallStart = 0;
var process = Process.GetCurrentProcess();
for (int f = 0; f < Warmup + frames && !Raylib.WindowShouldClose(); f++)
{
    if (f == Warmup)
    {
        process.Refresh();
        cpuStart = process.TotalProcessorTime;
        wallStart = Stopwatch.GetTimestamp();
    }
    Raylib.BeginTextureMode(shadowMap);
    Raylib.ClearBackground(Color.White);
    Raylib.BeginMode3D(sun);
    Raylib.DrawMesh(depth, material, Matrix4x4.Identity);
    Raylib.EndMode3D();
    Raylib.EndTextureMode();

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.BeginMode3D(view);
    Raylib.DrawMesh(main, material, Matrix4x4.Identity);
    Raylib.EndMode3D();
    Raylib.EndDrawing();
}
process.Refresh();
double cpuMs = (process.TotalProcessorTime - cpuStart).TotalMilliseconds;
double wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{{\"frames\":{frames},\"main_triangles\":{2 * (int)MathF.Pow(MathF.Round(MathF.Sqrt(mainTriangles / 2f)), 2)},\"depth_triangles\":{2 * (int)MathF.Pow(MathF.Round(MathF.Sqrt(depthTriangles / 2f)), 2)},\"cpu_ms_per_frame\":{cpuMs / frames:0.00},\"fps\":{frames / wall:0.0}}}"));
Raylib.UnloadRenderTexture(shadowMap);
Raylib.CloseWindow();
return 0;

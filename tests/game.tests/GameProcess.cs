using System.Diagnostics;

namespace IsleThrow.Tests;

/// <summary>Runs the built game in a child process, so a graphics driver that crashes cannot take the test runner down.</summary>
internal static class GameProcess
{
    private const string SoftwareRenderThreads = "LP_NUM_THREADS";

    public static string GameDll()
    {
        var here = Path.GetDirectoryName(typeof(GameProcess).Assembly.Location)!;
        var local = Path.Combine(here, "IsleThrow.dll");
        // A dll can be launched through dotnet as an application only with its runtimeconfig.json,
        // so a copy lacking that file is passed over for the game's own build output.
        if (File.Exists(local) && File.Exists(Path.Combine(here, "IsleThrow.runtimeconfig.json"))) return local;
        // tests/game.tests/bin/<Configuration>/<tfm>/ → src/game/bin/<Configuration>/<tfm>/IsleThrow.dll
        var tfm = new DirectoryInfo(here);
        var config = tfm.Parent!;
        // Four parents up from the configuration folder pass bin, game.tests and tests to reach
        // the root; moving the test project or its output breaks this count.
        var root = config.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "game", "bin", config.Name, tfm.Name, "IsleThrow.dll");
    }

    /// <summary>Starts the game and leaves it running; the caller ends it. <paramref name="prefix"/> runs it through another command.</summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?> env, string? workingDirectory = null, IReadOnlyList<string>? prefix = null)
    {
        if (prefix is { Count: 0 }) prefix = null;
        var psi = new ProcessStartInfo(prefix is [var first, ..] ? first : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        if (prefix != null)
        {
            foreach (var p in prefix.Skip(1)) psi.ArgumentList.Add(p);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Mesa's software renderer starts a drawing thread per core in every windowed game: a dozen games side by side
        // then spend more processor time handing small frames between threads than drawing them. One thread draws
        // the same pixels at the same pace for a 540x960 window, at well under half the processor time.
        if (Environment.GetEnvironmentVariable(SoftwareRenderThreads) == null) psi.Environment[SoftwareRenderThreads] = "0";
        foreach (var kv in env)
        {
            if (kv.Value == null) psi.Environment.Remove(kv.Key); else psi.Environment[kv.Key] = kv.Value;
        }
        return Process.Start(psi)!;
    }

    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, IDictionary<string, string?> env, TimeSpan timeout,
        IReadOnlyList<string>? prefix = null)
    {
        using var p = Start(args, env, prefix: prefix);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>
/// How to run the game as a user without rights to a root-owned folder: as nobody through setpriv when the tests
/// run as root (root writes anywhere), as the test's own user otherwise. Null where neither works.
/// </summary>
internal static class Unprivileged
{
    public static IReadOnlyList<string>? Prefix()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Environment.UserName != "root") return Array.Empty<string>();
        const string setpriv = "/usr/bin/setpriv";
        return File.Exists(setpriv) ? new[] { setpriv, "--reuid=65534", "--regid=65534", "--clear-groups" } : null;
    }
}

/// <summary>A virtual X server on a free display for the length of a test.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;

    /// <param name="extra">more server options, such as "-extension", "GLX" for a server without OpenGL</param>
    public VirtualDisplay(params string[] extra)
    {
        var psi = new ProcessStartInfo(XvfbPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // "-displayfd 1" makes the server pick a free display and write its number to stdout once
        // it is ready, so the one line read below gives both the name and the signal to go on.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }.Concat(extra)) psi.ArgumentList.Add(a);
        _xvfb = Process.Start(psi)!;
        _ = _xvfb.StandardError.ReadToEndAsync();
        var line = _xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // A constructor that throws gives its caller nothing to dispose, so the server has to
            // be ended here.
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        Display = ":" + line.Result.Trim();
    }

    public string Display { get; }

    public static string? XvfbPath => s_path.Value;

    private static readonly Lazy<string?> s_path = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, "Xvfb");
            if (File.Exists(f)) return f;
        }
        return null;
    });

    public void Dispose()
    {
        try { if (!_xvfb.HasExited) _xvfb.Kill(); _xvfb.WaitForExit(5000); }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}

/// <summary>A test that needs Xvfb; skipped with a note where it is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // Skip stays null where Xvfb is found, and xUnit then runs the test as usual.
        if (VirtualDisplay.XvfbPath == null) Skip = "Xvfb is not installed (the CI script installs it); the window smoke test needs it.";
    }
}

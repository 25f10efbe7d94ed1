using System.Diagnostics;

namespace IsleThrow.Bot;

/// <summary>
/// The sheet's side of one worker (<see cref="BalanceWorker"/>): a child process of this program that plays the
/// games it is handed one at a time. A worker that dies, answers nonsense or takes too long is ended, and the next
/// game starts a new one.
/// </summary>
internal sealed class BalanceWorkerProcess : IDisposable
{
    private readonly Func<ProcessStartInfo> _start;
    private Process? _process;

    /// <param name="start">how to start this program (the worker flag is added)</param>
    public BalanceWorkerProcess(Func<ProcessStartInfo> start) => _start = start;

    /// <summary>Plays one game with <paramref name="args"/>; its exit code and standard output, or null when the worker gave none.</summary>
    public (int Code, string Output)? Play(IReadOnlyList<string> args, TimeSpan timeout)
    {
        try
        {
            var p = _process ??= Start();
            p.StandardInput.WriteLine(BalanceWorker.Request(args));
            p.StandardInput.Flush();
            var line = p.StandardOutput.ReadLineAsync();
            if (!line.Wait(timeout))
            {
                Stop();
                return null;
            }
            var reply = BalanceWorker.ReadReply(line.Result);
            if (reply == null) Stop();
            return reply;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException or AggregateException)
        {
            Stop();
            return null;
        }
    }

    private Process Start()
    {
        var psi = _start();
        psi.ArgumentList.Add(BalanceWorker.Flag);
        psi.RedirectStandardInput = true;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var p = Process.Start(psi)!;
        // The games' warnings are not the sheet's; read so a chatty game cannot fill the pipe and stall.
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private void Stop()
    {
        var p = _process;
        _process = null;
        if (p == null) return;
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception) { }
        p.Dispose();
    }

    /// <summary>Closes the worker's input, which ends it, and waits a moment for it to go.</summary>
    public void Dispose()
    {
        var p = _process;
        if (p == null) return;
        try
        {
            p.StandardInput.Close();
            if (p.WaitForExit(10000)) { _process = null; p.Dispose(); return; }
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException) { }
        Stop();
    }
}

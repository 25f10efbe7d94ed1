using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using IsleThrow.Content;
using IsleThrow.Flow;
using IsleThrow.Platform.Core;

namespace IsleThrow.Bot;

/// <summary>
/// The balance sheet: every level of the table played once per seed by each bot profile, each attempt a headless
/// game of its own in a child process (a fresh process is what a player's run is; nothing carries over), a few at
/// a time. Prints a table of win rates and median level times, then the same as JSON lines.
/// </summary>
public static class BalanceReport
{
    /// <summary>One attempt: a profile playing one level once with one seed.</summary>
    public readonly record struct Attempt(BotProfile Profile, int Level, int Seed);

    /// <summary>How an attempt ended: "won", "lost", "timeout", or "failed" when the child process gave no result; and the stars it earned.</summary>
    public readonly record struct Outcome(Attempt Attempt, string Result, long Frames, int Stars = 0);

    /// <summary>The figures of one level for one profile.</summary>
    /// <param name="Stars">how many attempts earned none (a loss), one, two and three stars</param>
    public sealed record Row(int Level, BotProfile Profile, int Attempts, int Won, int Lost, int Timeout, int Failed, double MedianSeconds, int[] Stars)
    {
        public double WinRate => Attempts == 0 ? 0 : Won / (double)Attempts;

        /// <summary>The mean stars over the attempts that gave a result, a loss counting none.</summary>
        public double MeanStars
        {
            get
            {
                int n = Stars.Sum();
                return n == 0 ? 0 : Stars.Select((c, s) => c * s).Sum() / (double)n;
            }
        }

        public string ToJson() => string.Create(CultureInfo.InvariantCulture,
            $"{{\"level\":{Level},\"profile\":\"{BotProfiles.Name(Profile)}\",\"attempts\":{Attempts},\"won\":{Won},\"lost\":{Lost},\"timeout\":{Timeout},\"failed\":{Failed},\"winRate\":{WinRate:0.###},\"medianSeconds\":{MedianSeconds:0.0},\"meanStars\":{MeanStars:0.##},\"stars\":[{string.Join(",", Stars)}]}}");
    }

    public static int Run(GameOptions options, TextWriter output)
    {
        var seeds = options.BalanceSeeds!;
        // --level N and --levels M narrow the sheet to levels N to N+M-1, for tuning a few at a time.
        int first = Math.Clamp(options.Level ?? 1, 1, Levels.Count);
        int last = Math.Min(Levels.Count, options.Levels is { } m ? first + m - 1 : Levels.Count);
        int levels = last - first + 1;
        int jobs = options.Jobs ?? Math.Max(1, Environment.ProcessorCount / 2);
        var attempts = new List<Attempt>();
        for (int level = first; level <= last; level++)
            foreach (var profile in BotProfiles.All)
                foreach (var seed in seeds) attempts.Add(new Attempt(profile, level, seed));

        // Every game is laid out for this window, as a player's would be (the default: the reference screen).
        s_window = options.WindowSize is { } ws ? $"{ws.Width.ToString(CultureInfo.InvariantCulture)}x{ws.Height.ToString(CultureInfo.InvariantCulture)}" : null;
        if (s_window != null) Console.Error.WriteLine($"Balance at a {s_window} window.");
        Console.Error.WriteLine($"Balance: {attempts.Count} attempts ({levels} levels, {BotProfiles.All.Length} profiles, {seeds.Count} seeds), {jobs} at a time.");
        var outcomes = new Outcome[attempts.Count];
        int done = 0;
        Parallel.For(0, attempts.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            outcomes[i] = Play(attempts[i]);
            int n = Interlocked.Increment(ref done);
            if (outcomes[i].Result == "failed") Console.Error.WriteLine($"warning: level {attempts[i].Level}, {BotProfiles.Name(attempts[i].Profile)}, seed {attempts[i].Seed} gave no result.");
            if (n % 50 == 0) Console.Error.WriteLine($"  {n}/{attempts.Count}");
        });

        var rows = Summarise(outcomes);
        output.Write(Table(rows, seeds));
        foreach (var r in rows) output.WriteLine(r.ToJson());
        output.Flush();
        return outcomes.Any(o => o.Result == "failed") ? 1 : 0;
    }

    /// <summary>Rows by level, then profile in <see cref="BotProfiles.All"/> order.</summary>
    public static List<Row> Summarise(IEnumerable<Outcome> outcomes)
    {
        var rows = new List<Row>();
        foreach (var g in outcomes.GroupBy(o => (o.Attempt.Level, o.Attempt.Profile))
                     .OrderBy(g => g.Key.Level).ThenBy(g => Array.IndexOf(BotProfiles.All, g.Key.Profile)))
        {
            var list = g.ToList();
            var times = list.Where(o => o.Result != "failed").Select(o => o.Frames / (double)GameClock.FramesPerSecond).ToList();
            rows.Add(new Row(g.Key.Level, g.Key.Profile, list.Count,
                list.Count(o => o.Result == LevelReport.Won), list.Count(o => o.Result == LevelReport.Lost),
                list.Count(o => o.Result == LevelReport.Timeout), list.Count(o => o.Result == "failed"), Median(times),
                Enumerable.Range(0, 4).Select(n => list.Count(o => o.Result != "failed" && Math.Clamp(o.Stars, 0, 3) == n)).ToArray()));
        }
        return rows;
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        int m = values.Count / 2;
        return values.Count % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2;
    }

    public static string Table(IReadOnlyList<Row> rows, IReadOnlyList<int> seeds)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"Win rate, median level time and stars over {seeds.Count} seeds ({DescribeSeeds(seeds)}), one attempt per seed:");
        sb.AppendLine("(stars: the mean, a loss counting none, then how many attempts earned 0/1/2/3)");
        sb.Append("level");
        foreach (var p in BotProfiles.All) sb.Append(inv, $" | {BotProfiles.Name(p),-6}  won  median  stars  0/1/2/3    ");
        sb.AppendLine();
        foreach (var level in rows.Select(r => r.Level).Distinct())
        {
            sb.Append(inv, $"{level,5}");
            foreach (var p in BotProfiles.All)
            {
                var r = rows.FirstOrDefault(x => x.Level == level && x.Profile == p);
                if (r == null) sb.Append(" |        -       -      -  -          ");
                else sb.Append(inv, $" | {r.WinRate * 100,9:0} % {r.MedianSeconds,5:0.0} s  {r.MeanStars,4:0.0}  {string.Join("/", r.Stars),-11}");
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }

    private static string DescribeSeeds(IReadOnlyList<int> seeds)
    {
        bool consecutive = seeds.Zip(seeds.Skip(1), (a, b) => b == a + 1).All(x => x);
        return consecutive && seeds.Count > 1 ? $"{seeds[0]}-{seeds[^1]}" : string.Join(",", seeds);
    }

    private static string? s_window;

    private static Outcome Play(Attempt a)
    {
        string dir = Path.Combine(Path.GetTempPath(), "isle-throw-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = SelfStart();
            foreach (var arg in new[]
                     {
                         "--headless", "--autoplay", "--bot", BotProfiles.Name(a.Profile), "--level", Num(a.Level), "--levels", "1",
                         "--seed", Num(a.Seed), "--data-dir", dir,
                     })
                psi.ArgumentList.Add(arg);
            if (s_window != null) { psi.ArgumentList.Add("--window"); psi.ArgumentList.Add(s_window); }
            psi.Environment["ISLETHROW_REPORTS"] = "off";
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            // The bot gives up on a level by itself; this only guards against a child that hangs.
            if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                p.Kill(entireProcessTree: true);
                return new Outcome(a, "failed", 0);
            }
            p.WaitForExit();
            _ = err.Result;
            return Parse(a, stdout.Result);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return new Outcome(a, "failed", 0);
        }
        finally
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The outcome in the bot's output: its first level line.</summary>
    public static Outcome Parse(Attempt a, string botOutput)
    {
        foreach (var line in botOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!line.StartsWith("{\"level\":", StringComparison.Ordinal)) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                int stars = root.TryGetProperty("stars", out var st) && st.TryGetInt32(out int n) ? n : 0;
                return new Outcome(a, root.GetProperty("result").GetString() ?? "failed", root.GetProperty("frames").GetInt64(), stars);
            }
            catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                break;
            }
        }
        return new Outcome(a, "failed", 0);
    }

    /// <summary>This program again: its own executable, or the runtime host with this assembly when run as "dotnet IsleThrow.dll".</summary>
    private static ProcessStartInfo SelfStart()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(BalanceReport).Assembly.GetName().Name + ".dll"));
        return psi;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using IsleThrow.Content;
using IsleThrow.Platform.Core;

namespace IsleThrow.Bot;

/// <summary>
/// The balance sheet: every level of the table played once per seed by each bot profile, each attempt a headless
/// game of its own (a fresh runtime in one of a few worker processes, the game a process of its own would play:
/// nothing carries over), a few at a time. Prints a table of win rates and median level times, then the same as
/// JSON lines.
/// </summary>
public static class BalanceReport
{
    /// <summary>Attempts at most for a first win; a level not won by then counts this many.</summary>
    public const int MaxTries = 6;

    /// <summary>One attempt: a profile playing one level with one seed, until its first win (at most <see cref="MaxTries"/> tries).</summary>
    public readonly record struct Attempt(BotProfile Profile, int Level, int Seed);

    /// <summary>
    /// How the first try ended: "won", "lost", "timeout", or "failed" when the child process gave no result; its
    /// frames and the stars it earned; and the tries it took to a first win: <see cref="MaxTries"/> + 1 when none of
    /// them won (the mean then counts it so, a figure on the low side), 0 when a try gave no result; what decided a
    /// lost first try (<see cref="LevelReport.LostBy"/>), and its boss fight's frames (-1: none began) and whether it
    /// emptied the boss's bar.
    /// </summary>
    public readonly record struct Outcome(Attempt Attempt, string Result, long Frames, int Stars = 0, int Tries = 1,
        string? LostBy = null, long BossFrames = -1, bool BossDown = false);

    /// <summary>The figures of one level for one profile.</summary>
    /// <param name="Stars">how many first attempts earned none (a loss), one, two and three stars</param>
    /// <param name="LostBy">the first attempts lost, by what decided them: the miss limit, a rival at the castle first
    /// (the race), and anything else (a bonus round's clock, the player knocked down)</param>
    /// <param name="BossFights">first attempts whose boss fight began, and of them <paramref name="BossDowns"/> emptied its
    /// bar, in a median of <paramref name="BossMedianSeconds"/> (0 when none did)</param>
    public sealed record Row(int Level, BotProfile Profile, int Attempts, int Won, int Lost, int Timeout, int Failed, double MedianSeconds,
        int[] Stars, double MeanTries = 0, int NeverWon = 0, LossCauses LostBy = default, int BossFights = 0, int BossDowns = 0,
        double BossMedianSeconds = 0)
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
            $"{{\"level\":{Level},\"profile\":\"{Profile.Name}\",\"attempts\":{Attempts},\"won\":{Won},\"lost\":{Lost},\"timeout\":{Timeout},\"failed\":{Failed},\"winRate\":{WinRate:0.###},\"medianSeconds\":{MedianSeconds:0.0},\"meanStars\":{MeanStars:0.##},\"stars\":[{string.Join(",", Stars)}],\"meanTriesToWin\":{MeanTries:0.00},\"neverWon\":{NeverWon},\"lostByMisses\":{LostBy.Misses},\"lostByRace\":{LostBy.Race},\"lostByOther\":{LostBy.Other},\"bossFights\":{BossFights},\"bossDowns\":{BossDowns},\"bossMedianSeconds\":{BossMedianSeconds:0.0}}}");
    }

    /// <summary>Lost first attempts by what decided them.</summary>
    public readonly record struct LossCauses(int Misses, int Race, int Other)
    {
        public int Total => Misses + Race + Other;

        public static LossCauses Of(IEnumerable<Outcome> lost)
        {
            int misses = 0, race = 0, other = 0;
            foreach (var o in lost)
            {
                if (o.LostBy == LevelReport.ByMisses) misses++;
                else if (o.LostBy == LevelReport.ByRace) race++;
                else other++;
            }
            return new LossCauses(misses, race, other);
        }
    }

    public static int Run(GameOptions options, TextWriter output)
    {
        var seeds = options.BalanceSeeds!;
        var profiles = options.BalanceBots ?? new[] { BotProfile.Expert, BotProfile.Casual };
        // --level N and --levels M narrow the sheet to levels N to N+M-1, for tuning a few at a time.
        int first = Math.Clamp(options.Level ?? 1, 1, Levels.Count);
        int last = Math.Min(Levels.Count, options.Levels is { } m ? first + m - 1 : Levels.Count);
        int levels = last - first + 1;
        int jobs = options.Jobs ?? Math.Max(1, Environment.ProcessorCount / 2);
        var attempts = new List<Attempt>();
        for (int level = first; level <= last; level++)
            foreach (var profile in profiles)
                foreach (var seed in seeds) attempts.Add(new Attempt(profile, level, seed));

        // Every game is laid out for this window, as a player's would be (the default: the reference screen).
        s_window = options.WindowSize is { } ws ? $"{ws.Width.ToString(CultureInfo.InvariantCulture)}x{ws.Height.ToString(CultureInfo.InvariantCulture)}" : null;
        if (s_window != null) Console.Error.WriteLine($"Balance at a {s_window} window.");
        Console.Error.WriteLine($"Balance: {attempts.Count} attempts ({levels} levels, {profiles.Count} profiles, {seeds.Count} seeds), {jobs} at a time.");
        var outcomes = new Outcome[attempts.Count];
        int done = 0, next = -1;
        // The late levels' games are the longest: played first, the sheet does not end waiting on a few of them.
        var order = Enumerable.Range(0, attempts.Count).OrderByDescending(i => attempts[i].Level).ToArray();
        // Each of the jobs keeps one worker process and plays attempt after attempt in it, each game a fresh
        // runtime (BalanceWorker): the lines are those of a process per game, without a process start per game.
        var threads = Enumerable.Range(0, Math.Min(jobs, attempts.Count)).Select(_ => new Thread(() =>
        {
            using var worker = new BalanceWorkerProcess(SelfStart);
            for (int k; (k = Interlocked.Increment(ref next)) < order.Length;)
            {
                int i = order[k];
                outcomes[i] = PlayToFirstWin(attempts[i], options.LevelsFile, worker);
                int n = Interlocked.Increment(ref done);
                if (outcomes[i].Result == "failed") Console.Error.WriteLine($"warning: level {attempts[i].Level}, {attempts[i].Profile.Name}, seed {attempts[i].Seed} gave no result.");
                if (n % 50 == 0) Console.Error.WriteLine($"  {n}/{attempts.Count}");
            }
        }) { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        var rows = Summarise(outcomes, profiles);
        output.Write(Table(rows, seeds, profiles));
        foreach (var r in rows) output.WriteLine(r.ToJson());
        output.Flush();
        return outcomes.Any(o => o.Result == "failed") ? 1 : 0;
    }

    /// <summary>Rows by level, then profile in the order of <paramref name="profiles"/>.</summary>
    public static List<Row> Summarise(IEnumerable<Outcome> outcomes, IReadOnlyList<BotProfile> profiles)
    {
        var rows = new List<Row>();
        foreach (var g in outcomes.GroupBy(o => (o.Attempt.Level, o.Attempt.Profile))
                     .OrderBy(g => g.Key.Level).ThenBy(g => IndexOf(profiles, g.Key.Profile)))
        {
            var list = g.ToList();
            var times = list.Where(o => o.Result != "failed").Select(o => o.Frames / (double)GameClock.FramesPerSecond).ToList();
            var tries = list.Where(o => o.Tries > 0).Select(o => o.Tries).ToList();
            var fights = list.Where(o => o.Result != "failed" && o.BossFrames >= 0).ToList();
            var downs = fights.Where(o => o.BossDown).Select(o => o.BossFrames / (double)GameClock.FramesPerSecond).ToList();
            rows.Add(new Row(g.Key.Level, g.Key.Profile, list.Count,
                list.Count(o => o.Result == LevelReport.Won), list.Count(o => o.Result == LevelReport.Lost),
                list.Count(o => o.Result == LevelReport.Timeout), list.Count(o => o.Result == "failed"), Median(times),
                Enumerable.Range(0, 4).Select(n => list.Count(o => o.Result != "failed" && Math.Clamp(o.Stars, 0, 3) == n)).ToArray(),
                tries.Count == 0 ? 0 : tries.Average(), list.Count(o => o.Tries > MaxTries),
                LossCauses.Of(list.Where(o => o.Result == LevelReport.Lost)), fights.Count, downs.Count, Median(downs)));
        }
        return rows;
    }

    private static int IndexOf(IReadOnlyList<BotProfile> list, BotProfile p)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == p) return i;
        return int.MaxValue;
    }

    public static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        int m = values.Count / 2;
        return values.Count % 2 == 1 ? values[m] : (values[m - 1] + values[m]) / 2;
    }

    public static string Table(IReadOnlyList<Row> rows, IReadOnlyList<int> seeds, IReadOnlyList<BotProfile> profiles)
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        sb.AppendLine(inv, $"Win rate at the first attempt, median level time, mean attempts to a first win and mean stars (a loss counting none) over {seeds.Count} seeds ({DescribeSeeds(seeds)}):");
        sb.Append("level");
        foreach (var p in profiles) sb.Append(inv, $" | {Heading(p.Name),-8}  won median tries stars");
        sb.AppendLine();
        foreach (var level in rows.Select(r => r.Level).Distinct())
        {
            sb.Append(inv, $"{level,5}");
            foreach (var p in profiles)
            {
                var r = rows.FirstOrDefault(x => x.Level == level && x.Profile == p);
                if (r == null) sb.Append(" |           -      -     -     -");
                else sb.Append(inv, $" | {r.WinRate * 100,11:0} % {r.MedianSeconds,5:0.0} s {r.MeanTries,4:0.0}{(r.NeverWon > 0 ? "+" : " ")} {r.MeanStars,4:0.0}");
            }
            sb.AppendLine();
        }
        if (rows.Any(r => r.NeverWon > 0)) sb.AppendLine(inv, $"+: some seeds won none of {MaxTries} attempts (counted as {MaxTries + 1}).");
        sb.AppendLine();
        sb.AppendLine("First attempts lost, by what decided them (misses: the miss limit / race: a rival at the castle first / other),");
        sb.AppendLine("and on boss levels the median boss fight (reaching its island to its empty bar) of those that emptied it, of all begun:");
        sb.Append("level");
        foreach (var p in profiles) sb.Append(inv, $" | {Heading(p.Name),-8} misses/race/other  boss     ");
        sb.AppendLine();
        foreach (var level in rows.Select(r => r.Level).Distinct())
        {
            sb.Append(inv, $"{level,5}");
            foreach (var p in profiles)
            {
                var r = rows.FirstOrDefault(x => x.Level == level && x.Profile == p);
                string causes = r == null ? "-" : $"{r.LostBy.Misses}/{r.LostBy.Race}/{r.LostBy.Other}";
                string boss = r is not { BossFights: > 0 } ? "" : string.Create(inv, $"{r.BossMedianSeconds,4:0.0} s {r.BossDowns,2}/{r.BossFights,-2}");
                sb.Append(inv, $" | {causes,17}  {boss,-14}");
            }
            sb.AppendLine();
        }
        return sb.ToString();
    }

    private static string Heading(string name) => name.Length <= 8 ? name : name[..7] + "…";

    private static string DescribeSeeds(IReadOnlyList<int> seeds)
    {
        bool consecutive = seeds.Zip(seeds.Skip(1), (a, b) => b == a + 1).All(x => x);
        return consecutive && seeds.Count > 1 ? $"{seeds[0]}-{seeds[^1]}" : string.Join(",", seeds);
    }

    private static string? s_window;

    /// <summary>
    /// Plays the attempt's level in a fresh data folder, and again in the same folder after each loss (each try a
    /// game of its own, starting from the progress the loss stored, as a player's retry does) until a win or
    /// <see cref="MaxTries"/> tries. The first try's result and time are the sheet's; a retry plays a seed of its own.
    /// </summary>
    private static Outcome PlayToFirstWin(Attempt a, string? levelsFile, BalanceWorkerProcess worker)
    {
        string dir = Path.Combine(Path.GetTempPath(), "isle-throw-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            Outcome? firstTry = null;
            for (int t = 1; t <= MaxTries; t++)
            {
                int seed = t == 1 ? a.Seed : unchecked(a.Seed + t * 1_000_003);
                var o = Play(a, seed, dir, levelsFile, worker);
                firstTry ??= o;
                if (o.Result == "failed") return firstTry.Value with { Tries = 0 };
                if (o.Result == LevelReport.Won) return firstTry.Value with { Tries = t };
            }
            return firstTry!.Value with { Tries = MaxTries + 1 };
        }
        finally
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static Outcome Play(Attempt a, int seed, string dir, string? levelsFile, BalanceWorkerProcess worker)
    {
        var args = new List<string>
        {
            "--headless", "--autoplay", "--bot", a.Profile.Argument, "--level", Num(a.Level), "--levels", "1",
            "--seed", Num(seed), "--data-dir", dir,
        };
        if (levelsFile != null) args.AddRange(new[] { "--levels-file", Path.GetFullPath(levelsFile) });
        if (s_window != null) args.AddRange(new[] { "--window", s_window });
        // The bot gives up on a level by itself; the time limit only guards against a game that hangs.
        return worker.Play(args, TimeSpan.FromMinutes(5)) is { } r ? Parse(a, r.Output) : new Outcome(a, "failed", 0);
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
                string? lostBy = root.TryGetProperty("lostBy", out var lb) && lb.ValueKind == JsonValueKind.String ? lb.GetString() : null;
                long boss = root.TryGetProperty("bossFrames", out var bf) && bf.TryGetInt64(out long f) ? f : -1;
                bool down = root.TryGetProperty("bossDown", out var bd) && bd.ValueKind == JsonValueKind.True;
                return new Outcome(a, root.GetProperty("result").GetString() ?? "failed", root.GetProperty("frames").GetInt64(), stars,
                    LostBy: lostBy, BossFrames: boss, BossDown: down);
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
        psi.Environment["ISLETHROW_REPORTS"] = "off";
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(BalanceReport).Assembly.GetName().Name + ".dll"));
        return psi;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}

using System.Text;
using System.Text.Json;

namespace IsleThrow.Bot;

/// <summary>
/// A balance sheet's worker process: it plays the games it is sent one after another, each exactly as a process
/// started with those arguments would (the program's own entry, a fresh runtime, the game's statics reset), so a
/// sheet pays for starting .NET and compiling the game once per worker instead of once per game.
/// <para>
/// The conversation is one line each way per game: in, the game's arguments as a JSON array of strings; out,
/// <c>{"code":N,"out":"..."}</c>, its exit code and everything it wrote to standard output. Standard error is passed
/// through. The worker ends when its input closes.
/// </para>
/// </summary>
public static class BalanceWorker
{
    /// <summary>The one argument that makes the program a worker instead of a game.</summary>
    public const string Flag = "--balance-worker";

    /// <summary>Plays the games read from <paramref name="requests"/> with <paramref name="play"/> (the program's entry).</summary>
    public static int Serve(TextReader requests, TextWriter replies, Func<string[], int> play)
    {
        var console = Console.Out;
        string? line;
        while ((line = requests.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            string[]? args = ReadArguments(line);
            var captured = new StringWriter();
            int code;
            if (args == null || args is [Flag]) code = 2;
            else
            {
                Console.SetOut(captured);
                try { code = play(args); }
                finally
                {
                    Console.Out.Flush();
                    Console.SetOut(console);
                }
            }
            replies.WriteLine(Reply(code, captured.ToString()));
            replies.Flush();
        }
        return 0;
    }

    /// <summary>A request line for a game with <paramref name="args"/>.</summary>
    public static string Request(IEnumerable<string> args)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartArray();
            foreach (var a in args) w.WriteStringValue(a);
            w.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The exit code and standard output of a reply line; null when the line is not one.</summary>
    public static (int Code, string Output)? ReadReply(string? line)
    {
        if (string.IsNullOrEmpty(line)) return null;
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out var code) || !code.TryGetInt32(out int c)
                || !root.TryGetProperty("out", out var output) || output.ValueKind != JsonValueKind.String) return null;
            return (c, output.GetString()!);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string[]? ReadArguments(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            var args = new List<string>();
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) return null;
                args.Add(e.GetString()!);
            }
            return args.ToArray();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Reply(int code, string output)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("code", code);
            w.WriteString("out", output);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

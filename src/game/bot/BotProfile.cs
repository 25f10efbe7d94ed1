using System.Globalization;

namespace IsleThrow.Bot;

/// <summary>
/// Who the bot plays like: the practised player (<see cref="Expert"/>), or a newcomer with a beat between throws, a
/// reaction to a knife in the hand and an aim error (<see cref="Casual"/>, or any other set of those numbers written
/// as <c>custom:throw=A-B,react=R,aim=E</c>). Profiles are equal when their numbers are.
/// </summary>
public sealed record BotProfile(string Name, bool Newcomer, float MinGap = 0f, float MaxGap = 0f, float Reaction = 0f, float AimError = 0f)
{
    public const string CustomPrefix = "custom:";

    /// <summary>Throws as soon as a knife is back in the hand, steers the cursor onto the target, lobs over gates.</summary>
    public static readonly BotProfile Expert = new("expert", false);

    /// <summary>A slow, uneven beat, a late reaction and a shaky aim at the nearest enemy; never lobs at a gate.</summary>
    public static readonly BotProfile Casual = new("casual", true, AutoplayBot.CasualMinGap, AutoplayBot.CasualMaxGap,
        AutoplayBot.CasualReaction, AutoplayBot.CasualAimError);

    /// <summary>The same numbers under another name (a balance sheet's column heading).</summary>
    public BotProfile Labelled(string name) => this with { Name = name };

    /// <summary>
    /// The command line's form of the profile: "expert", "casual", or "custom:throw=A-B,react=R,aim=E" (what a child
    /// game of a balance sheet is started with).
    /// </summary>
    public string Argument => !Newcomer ? Expert.Name : SameNumbers(Casual) ? Casual.Name
        : string.Create(CultureInfo.InvariantCulture, $"{CustomPrefix}throw={MinGap:0.###}-{MaxGap:0.###},react={Reaction:0.###},aim={AimError:0.###}");

    private bool SameNumbers(BotProfile o) =>
        Newcomer == o.Newcomer && MinGap == o.MinGap && MaxGap == o.MaxGap && Reaction == o.Reaction && AimError == o.AimError;

    /// <summary>Upper bounds that keep a custom profile a person: a throw at least every 30 s, a reaction under 10 s, an error under 10 units.</summary>
    public const float MaxGapLimit = 30f, MaxReaction = 10f, MaxAimError = 10f;

    /// <summary>
    /// Reads "expert", "casual" (any case) or "custom:throw=A-B,react=R,aim=E"; a custom profile needs all three
    /// numbers, each once (A ≤ B, A above 0). <paramref name="error"/> says in one sentence what is wrong.
    /// </summary>
    public static bool TryParse(string text, out BotProfile profile, out string? error)
    {
        profile = Expert;
        error = null;
        string t = text.Trim();
        if (t.Equals(Expert.Name, StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals(Casual.Name, StringComparison.OrdinalIgnoreCase)) { profile = Casual; return true; }
        if (!t.StartsWith(CustomPrefix, StringComparison.OrdinalIgnoreCase))
        {
            error = $"--bot needs expert, casual or custom:throw=A-B,react=R,aim=E, not '{text}'.";
            return false;
        }
        float? min = null, max = null, react = null, aim = null;
        foreach (var part in t[CustomPrefix.Length..].Split(','))
        {
            var kv = part.Split('=', 2);
            string key = kv[0].Trim().ToLowerInvariant(), value = kv.Length == 2 ? kv[1].Trim() : "";
            if (kv.Length != 2 || value.Length == 0) { error = $"--bot {text}: '{part}' needs the form name=value."; return false; }
            switch (key)
            {
                case "throw":
                    if (min != null) { error = $"--bot {text}: throw is given twice."; return false; }
                    var range = value.Split('-', 2);
                    if (range.Length != 2 || !Number(range[0], out float a) || !Number(range[1], out float b) || a <= 0f || b < a || b > MaxGapLimit)
                    {
                        error = $"--bot {text}: throw needs seconds between throws as A-B with 0 < A <= B <= {MaxGapLimit:0}, not '{value}'.";
                        return false;
                    }
                    (min, max) = (a, b);
                    break;
                case "react":
                    if (react != null) { error = $"--bot {text}: react is given twice."; return false; }
                    if (!Number(value, out float r) || r < 0f || r > MaxReaction)
                    {
                        error = $"--bot {text}: react needs seconds from 0 to {MaxReaction:0}, not '{value}'.";
                        return false;
                    }
                    react = r;
                    break;
                case "aim":
                    if (aim != null) { error = $"--bot {text}: aim is given twice."; return false; }
                    if (!Number(value, out float e) || e < 0f || e > MaxAimError)
                    {
                        error = $"--bot {text}: aim needs an error in units from 0 to {MaxAimError:0}, not '{value}'.";
                        return false;
                    }
                    aim = e;
                    break;
                default:
                    error = $"--bot {text}: '{kv[0].Trim()}' is not one of throw, react, aim.";
                    return false;
            }
        }
        if (min == null || react == null || aim == null)
        {
            error = $"--bot {text}: a custom profile needs throw, react and aim (custom:throw=A-B,react=R,aim=E).";
            return false;
        }
        var p = new BotProfile("custom", true, min.Value, max!.Value, react.Value, aim.Value);
        profile = p.SameNumbers(Casual) ? Casual : p with { Name = p.Argument };
        return true;
    }

    /// <summary>
    /// A balance sheet's list of profiles, comma-separated: "expert,casual,custom:throw=1.8-2.8,react=0.8,aim=1",
    /// each optionally named for the sheet ("slower=custom:..."). A custom profile's own commas stay with it.
    /// </summary>
    public static bool TryParseList(string text, out List<BotProfile> profiles, out string? error)
    {
        profiles = new List<BotProfile>();
        error = null;
        var items = new List<string>();
        foreach (var raw in text.Split(','))
        {
            string part = raw.Trim();
            // "react=0.8" and "aim=1" after a custom profile belong to it; a name before "=custom:" starts a new one.
            bool continues = items.Count > 0 && items[^1].Contains(CustomPrefix, StringComparison.OrdinalIgnoreCase)
                && part.Contains('=') && !part.Contains(CustomPrefix, StringComparison.OrdinalIgnoreCase);
            if (continues) items[^1] += "," + part;
            else items.Add(part);
        }
        foreach (var item in items)
        {
            string? label = null, body = item;
            int at = item.IndexOf("=" + CustomPrefix, StringComparison.OrdinalIgnoreCase);
            if (at > 0) { label = item[..at].Trim(); body = item[(at + 1)..]; }
            if (!TryParse(body, out var p, out var e))
            {
                error = "--bots: " + (e!.StartsWith("--bot ", StringComparison.Ordinal) ? e["--bot ".Length..] : e);
                return false;
            }
            if (label != null) p = p.Labelled(label);
            if (profiles.Any(x => x.Name == p.Name)) { error = $"--bots names '{p.Name}' twice."; return false; }
            profiles.Add(p);
        }
        if (profiles.Count == 0) { error = "--bots needs at least one profile."; return false; }
        return true;
    }

    private static bool Number(string s, out float v) =>
        float.TryParse(s.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}

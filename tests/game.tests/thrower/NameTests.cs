/*
 * Checks random name generation and the screen on which a player chooses a name. Generated names
 * are verified by SplitCounts, which works out how many syllables could spell them, and by the
 * lines the generator logs. The name screen tests build a runtime through NameScreen, type into
 * the input, call SetName and read the label, the input and the key-value store. The store is
 * passed in from outside, so giving one store to two runtimes imitates quitting and starting
 * again. Stored names are cleaned on loading and typed ones on confirming.
 */
using IsleThrow.Platform.Core;
using IsleThrow.Platform.Render;
using IsleThrow.Platform.Store;
using IsleThrow.Platform.Ui;
using IsleThrow.Thrower;

namespace IsleThrow.Tests.Thrower;

public class NameTests
{
    /// <summary>Every number of syllables from <paramref name="list"/> that spell <paramref name="word"/> exactly.</summary>
    private static HashSet<int> SplitCounts(string word, string[] list)
    {
        // Case is dropped here and in the syllables below, since a name's capital letter would
        // otherwise match nothing.
        word = word.ToLowerInvariant();
        // Entry i holds the possible syllable counts for the first i letters. With the syllables
        // "ab" and "abab", the word "abab" puts 1 in entry 2, then 1 and 2 in entry 4, so the
        // result is {1, 2}. A word that cannot be spelled gives an empty set.
        var counts = new HashSet<int>[word.Length + 1];
        for (int i = 0; i <= word.Length; i++) counts[i] = new HashSet<int>();
        counts[0].Add(0);
        // Going left to right works because a syllable adds to a later entry, so entry i is
        // complete when it is read. An empty syllable would add to the set being enumerated, which
        // throws.
        for (int i = 0; i < word.Length; i++)
            foreach (var n in counts[i])
                foreach (var s in list)
                    if (string.CompareOrdinal(word, i, s.ToLowerInvariant(), 0, s.Length) == 0 && i + s.Length <= word.Length)
                        counts[i + s.Length].Add(n + 1);
        return counts[word.Length];
    }

    [Fact]
    public void First_names_are_two_capitalised_syllables_and_full_names_two_or_three_then_one_or_two()
    {
        // A fixed seed makes the 400 rounds repeatable while giving the rarer lengths room to turn
        // up.
        var rng = new Rng(7);
        var firstCounts = new HashSet<int>();
        var lastCounts = new HashSet<int>();
        using var capture = Log.Capture();
        for (int i = 0; i < 400; i++)
        {
            string first = RandomNameGenerator.CreateFirstName(rng);
            Assert.True(char.IsUpper(first[0]), first);
            // A word may split in several ways, so it is enough that one of them has two
            // syllables.
            Assert.Contains(2, SplitCounts(first, RandomNameGenerator.FirstSyllables));

            string full = RandomNameGenerator.CreateNewName(rng);
            var parts = full.Split(' ');
            Assert.Equal(2, parts.Length);
            Assert.True(char.IsUpper(parts[0][0]) && char.IsUpper(parts[1][0]), full);
            var f = SplitCounts(parts[0], RandomNameGenerator.FirstSyllables);
            var l = SplitCounts(parts[1], RandomNameGenerator.LastSyllables);
            Assert.True(f.Overlaps(new[] { 2, 3 }) && l.Overlaps(new[] { 1, 2 }), full);
            // Collect the counts that only one reading allows, to see both lengths of each part come up.
            if (f.Count == 1) firstCounts.UnionWith(f);
            if (l.Count == 1) lastCounts.UnionWith(l);
            // Reads the last two log entries, so the generator must log the first name, then the
            // last, and nothing after them.
            Assert.Equal("First: " + parts[0], capture.Entries[^2].Message);
            Assert.Equal("Last: " + parts[1], capture.Entries[^1].Message);
        }
        // A HashSet promises no order, hence the sorting before the comparison.
        Assert.Equal(new[] { 2, 3 }, firstCounts.Order());
        Assert.Equal(new[] { 1, 2 }, lastCounts.Order());
    }

    [Fact]
    public void The_same_seed_gives_the_same_names()
    {
        // Makes a new Rng per call; a shared one would have moved on, and the second list would
        // differ even for the same seed.
        string Names(int seed) { var r = new Rng(seed); return string.Join(",", Enumerable.Range(0, 5).Select(_ => RandomNameGenerator.CreateFirstName(r))); }
        Assert.Equal(Names(3), Names(3));
        Assert.NotEqual(Names(3), Names(4));
    }

    /// <summary>
    /// Builds a name screen on the given store. The label, input and hint exist before NameChange
    /// is added because its callback links them, and the one frame at the end lets it show the
    /// stored name.
    /// </summary>
    private static (Runtime rt, NameChange change, WorldText label, TextInput input) NameScreen(IKeyValueStore store)
    {
        var rt = RuntimeFixture.NewRuntime(store: store);
        var label = rt.Scene.Create("PlayerName").AddComponent<WorldText>();
        var root = rt.Scene.Create("NameScreen");
        var input = root.AddChild("Input").AddComponent<TextInput>(t => t.CharacterLimit = NameChange.MaxNameLength);
        var hint = root.AddChild("Hint").AddComponent<Label>(l => l.Text = "up to 16 letters");
        var change = root.AddComponent<NameChange>(n => { n.UserName = label; n.UserNameInput = input; n.Hint = hint; });
        rt.Run(1);
        return (rt, change, label, input);
    }

    [Fact]
    public void The_chosen_name_survives_a_new_run_and_a_first_run_shows_Player()
    {
        var store = new MemoryStore();
        var (_, change, label, input) = NameScreen(store);
        Assert.Equal("Player", label.Text);
        Assert.Equal("Player", input.Text);

        input.Text = "Ada";
        change.SetName();
        Assert.Equal("Ada", label.Text);
        Assert.Equal("Ada", store.GetString("CurPlayer"));

        // A second runtime with new objects; the store is what the two have in common, so the name
        // must have come from there.
        var (_, _, label2, input2) = NameScreen(store);
        Assert.Equal("Ada", label2.Text);
        Assert.Equal("Ada", input2.Text);
    }

    [Theory]
    [InlineData("", "Ada")]                                   // empty keeps the previous name
    [InlineData("   ", "Ada")]                                // so does blank
    [InlineData("  Bo  ", "Bo")]
    [InlineData("Zed\u0007\n", "Zed")]                        // control characters never reach the label
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    public void Confirmed_names_are_cleaned_and_an_empty_one_keeps_the_old_name(string typed, string expected)
    {
        var store = new MemoryStore();
        store.SetString("CurPlayer", "Ada");
        var (_, change, label, input) = NameScreen(store);
        input.CharacterLimit = 0;   // as if typed into a field without a limit
        input.Text = typed;
        change.SetName();
        Assert.Equal(expected, label.Text);
        Assert.Equal(expected, store.GetString("CurPlayer"));
        // The cleaned name is written back to the input too, so the field does not go on showing
        // what was typed.
        Assert.Equal(expected, input.Text);
    }

    [Fact]
    public void A_damaged_stored_name_is_cleaned_before_it_is_shown()
    {
        var store = new MemoryStore();
        store.SetString("CurPlayer", "\u0001\u0002");
        var (_, _, label, _) = NameScreen(store);
        // Nothing is left of two control characters, so the default is shown, as on a first run.
        Assert.Equal("Player", label.Text);
        store.SetString("CurPlayer", new string('x', 500));
        var (_, _, label2, _) = NameScreen(store);
        Assert.Equal(16, label2.Text.Length);
    }

    /// <summary>
    /// Dropping the Chinese letters leaves "Li " with a space at the end, which is trimmed as well.
    /// The emoji takes two chars in a .NET string, and both must go: half a pair left behind would
    /// fail the comparison.
    /// </summary>
    [Theory]
    [InlineData("\u0428\u0430\u043C\u0438\u043B\u044C", "\u0428\u0430\u043C\u0438\u043B\u044C")]   // Cyrillic
    [InlineData("\u0395\u03BB\u03AD\u03BD\u03B7", "\u0395\u03BB\u03AD\u03BD\u03B7")]                 // Greek
    [InlineData("\u05E9\u05E8\u05D4", "\u05E9\u05E8\u05D4")]                                           // Hebrew
    [InlineData("\u0645\u0631\u064A\u0645", "\u0645\u0631\u064A\u0645")]                               // Arabic
    [InlineData("\u10DC\u10D8\u10DC\u10DD", "\u10DC\u10D8\u10DC\u10DD")]                               // Georgian
    [InlineData("Zoe\u0301 \u2605", "Zoe\u0301 \u2605")]                                                 // a combining accent, a star
    [InlineData("Li \u674E\u96F7", "Li")]                                                                // no shipped font has Chinese
    [InlineData("Ann\U0001F9D9", "Ann")]                                                                  // nor every emoji
    public void A_name_keeps_every_character_the_shipped_fonts_draw_and_only_those(string typed, string kept)
    {
        var (_, change, label, input) = NameScreen(new MemoryStore());
        input.Text = typed;
        change.SetName();
        Assert.Equal(kept, label.Text);
    }

    [Fact]
    public void Typing_a_character_no_font_can_draw_is_refused_with_a_hint_until_the_next_edit()
    {
        var (_, change, _, input) = NameScreen(new MemoryStore());
        var hint = change.Hint!;
        // Emptied first, because the field already shows the default name Player.
        input.Text = "";
        // Inserted in one go, yet judged letter by letter: "Bo" stays and the last letter alone is
        // refused.
        input.Insert("Bo\u674E");
        Assert.Equal("Bo", input.Text);
        Assert.Equal(NameChange.RefusedHint, hint.Text);
        input.Insert("b");
        Assert.Equal("Bob", input.Text);
        // The hint returns to the text NameScreen gave it, so NameChange has to hold on to that
        // text while the refusal is shown.
        Assert.Equal("up to 16 letters", hint.Text);
    }
}

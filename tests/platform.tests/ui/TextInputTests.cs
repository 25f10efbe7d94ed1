/*
 * Checks a one-line text field, from the pure Clean function to typing, caret movement and the end
 * of editing. Build attaches a field and records submitted text, and the tests click it for focus
 * before typing. Typed text and keys are queued on the fixture's input and reach the field when a
 * frame is stepped. The field's text, its caret and what its label and placeholder show are then
 * compared.
 */
using System.Numerics;
using IsleThrow.Platform.Input;
using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

public class TextInputTests
{
    private static readonly Vector2 OnField = new(540, 960);

    [Theory]
    [InlineData("Player", 0, "Player")]
    [InlineData("ab\ncd\r\t", 0, "abcd")]          // one line, no control characters
    [InlineData("\u0007bell\u007f", 0, "bell")]
    [InlineData("zero\u200Bwidth", 0, "zerowidth")]   // invisible formatting characters
    [InlineData("smile \uD83D\uDE00", 0, "smile \uD83D\uDE00")]   // a pair is one character; which ones a font draws is Accepts' call
    [InlineData("lone\uD800half\uDC00", 0, "lonehalf")]      // unpaired halves of a pair are no character
    [InlineData("ab\uD83D\uDE00", 3, "ab")]                  // the limit never splits a pair
    [InlineData("Zoë Ñandú 1-2!", 0, "Zoë Ñandú 1-2!")]
    [InlineData("abcdefgh", 5, "abcde")]
    [InlineData("a\nb\nc\nd", 3, "abc")]            // the limit counts kept characters
    public void Clean_keeps_printable_characters_up_to_the_limit(string input, int limit, string expected)
    {
        // A limit of 0 means no limit. It counts UTF-16 units, so with room for 3, "ab" plus a
        // pair would need 4 and the whole pair is left out.
        Assert.Equal(expected, TextInput.Clean(input, limit));
    }

    [Fact]
    public void Refused_characters_are_reported_and_editing_steps_over_whole_characters()
    {
        var (f, field, _) = Build(limit: 12);
        using var _f = f;
        // Refuses U+4E2D and everything from U+1F601 up, so U+1F600 is still allowed and the two
        // emoji get different answers.
        field.Accepts = r => r.Value != 0x4E2D && r.Value < 0x1F601;   // a stand-in for what the fonts cover
        var refused = new List<string>();
        field.OnRefused.AddListener(refused.Add);
        f.Click(OnField);

        f.Input.Type("A\u4E2D\uD83D\uDE00B");
        f.Rt.Step();
        // Typed in a frame of its own, so there are two batches with one refused character in
        // each.
        f.Input.Type("\uD83D\uDE01C");
        f.Rt.Step();
        Assert.Equal("A\uD83D\uDE00BC", field.Text);
        Assert.Equal(new[] { "\u4E2D", "\uD83D\uDE01" }, refused);

        // The caret starts after C and passes C and B, which leaves it right behind the emoji.
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        // Removes both halves of the pair in one go, so the caret moves from 3 to 1.
        f.Tap(Key.Backspace);
        Assert.Equal("ABC", field.Text);
        Assert.Equal(1, field.CaretPosition);
    }

    /// <summary>
    /// The list receives text only through OnSubmit. The caller owns the fixture and disposes it.
    /// </summary>
    private static (UiFixture f, TextInput field, List<string> submitted) Build(int limit)
    {
        var f = new UiFixture();
        var field = UiBuild.TextInput(f.Root, "Name", "Your name", UiBuild.Center, Vector2.Zero, new Vector2(600, 120), limit);
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        f.Attach();
        return (f, field, submitted);
    }

    [Fact]
    public void Typing_needs_focus_and_respects_the_limit_backspace_and_enter()
    {
        var (f, field, submitted) = Build(limit: 8);
        using var _f = f;
        // No click has happened yet, so this text must be dropped, not kept until the field gains
        // focus.
        f.Input.Type("ignored");
        f.Rt.Step();
        Assert.Equal("", field.Text);

        f.Click(OnField);
        Assert.True(field.IsFocused);
        Assert.False(field.Placeholder!.Enabled);
        // The tab is removed before the limit applies, so eight kept characters end at "HelloWor".
        f.Input.Type("Hello\tWorld!");
        f.Rt.Step();
        Assert.Equal("HelloWor", field.Text);
        Assert.Equal("HelloWor", field.TextLabel!.Text);
        Assert.Equal(8, field.TextLabel.CaretIndex);

        f.Tap(Key.Backspace);
        Assert.Equal("HelloWo", field.Text);
        // Enter submits the text and also ends editing, after which the label's caret index of -1
        // means no caret is drawn.
        f.Tap(Key.Enter);
        Assert.Equal(new[] { "HelloWo" }, submitted);
        Assert.False(field.IsFocused);
        Assert.Equal(-1, field.TextLabel.CaretIndex);
    }

    [Fact]
    public void Caret_moves_and_edits_happen_at_the_caret()
    {
        var (f, field, _) = Build(limit: 0);
        using var _f = f;
        f.Click(OnField);
        f.Input.Type("abcd");
        f.Rt.Step();
        // Two steps left take the caret from 4 to 2, between b and c.
        f.Tap(Key.Left);
        f.Tap(Key.Left);
        f.Input.Type("X");
        f.Rt.Step();
        Assert.Equal("abXcd", field.Text);
        // From the start, Delete removes the a after the caret, and Backspace then has to do
        // nothing.
        f.Tap(Key.Home);
        f.Tap(Key.Delete);
        f.Tap(Key.Backspace); // nothing before the caret
        Assert.Equal("bXcd", field.Text);
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void Held_backspace_repeats_after_a_delay()
    {
        var (f, field, _) = Build(limit: 0);
        using var _f = f;
        f.Click(OnField);
        f.Input.Type(new string('x', 40));
        f.Rt.Step();
        // KeyPress leaves the key down, unlike Tap, so the repeat can set in.
        f.Input.KeyPress(Key.Backspace);
        f.Rt.Step();
        // The press itself deletes one character straight away, and after 0.4 seconds more the
        // repeat must not have begun.
        Assert.Equal(39, field.Text.Length);
        f.Rt.RunSeconds(0.4f);
        Assert.Equal(39, field.Text.Length);
        f.Rt.RunSeconds(0.5f);
        // Between 6 and 14 more characters are gone. The range leaves room for the exact delay and
        // rate.
        Assert.InRange(field.Text.Length, 25, 33);
        f.Input.KeyRelease(Key.Backspace);
        f.Rt.Step();
        int left = field.Text.Length;
        // A repeat that outlived the release would shorten the text during these frames.
        f.Rt.Run(30);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void Pressing_elsewhere_ends_editing_and_text_set_from_code_is_cleaned()
    {
        var (f, field, submitted) = Build(limit: 6);
        using var _f = f;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        // "Robert" already fills the limit of 6, so the line break and the rest are cut, just as
        // typed text would be.
        field.Text = "Robert\n'); DROP";
        Assert.Equal("Robert", field.Text);

        f.Click(OnField);
        // The field spans x 240 to 840 and y 900 to 1020, so this press misses it. Losing focus
        // raises OnEndEdit but not OnSubmit.
        f.Click(new Vector2(100, 100));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Robert" }, ended);
        Assert.Empty(submitted);

        field.Text = "";
        // The placeholder is checked after a frame, once the field has been emptied and is no
        // longer focused.
        f.Rt.Step();
        Assert.True(field.Placeholder!.Enabled);
    }
}

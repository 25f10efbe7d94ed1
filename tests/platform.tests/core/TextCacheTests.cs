/*
 * Checks a text cache from two sides: the characters returned must be right for every input tried,
 * and repeated requests must give the same string instance, but only where the tests expect
 * sharing. That is for numbers from 0 to 999, a repeated short text, and prefix-and-number results
 * of at most 24 characters.
 */
using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class TextCacheTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(-3, "-3")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_read_as_invariant_digits(int n, string expected)
    {
        Assert.Equal(expected, TextCache.Number(n));
        if (n is >= 0 and < 1000) Assert.Same(TextCache.Number(n), TextCache.Number(n));
    }

    [Fact]
    public void A_text_seen_before_is_the_same_string_and_every_text_keeps_its_own_characters()
    {
        // The second request comes from a separate char array, so only matching characters can
        // lead to the shared instance.
        var first = TextCache.Of("12".AsSpan());
        Assert.Same(first, TextCache.Of(new[] { '1', '2' }));

        // Far more texts than slots: whichever share a slot, each answer holds exactly what was asked.
        for (int i = 0; i < 20000; i++)
        {
            var text = "s" + i;
            Assert.Equal(text, TextCache.Of(text.AsSpan()));
        }
        Assert.Equal("", TextCache.Of(ReadOnlySpan<char>.Empty));
        var longText = new string('x', 100);
        Assert.Equal(longText, TextCache.Of(longText.AsSpan()));
    }

    [Theory]
    [InlineData("SCORE ", 12, "SCORE 12")]
    [InlineData("+", 3, "+3")]
    [InlineData("SCORE ", -2147483648, "SCORE -2147483648")]
    [InlineData("A prefix far too long to share ", 5, "A prefix far too long to share 5")]
    public void A_prefix_and_a_number_read_as_one_text(string prefix, int n, string expected)
    {
        Assert.Equal(expected, TextCache.Of(prefix, n));
        // "SCORE -2147483648" has 17 characters and must be shared; the long prefix gives 32, so
        // only its content is checked.
        if (expected.Length <= 24) Assert.Same(TextCache.Of(prefix, n), TextCache.Of(prefix, n));
    }
}

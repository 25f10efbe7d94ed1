using IsleThrow.Platform.Core;

namespace IsleThrow.Platform.Tests.Core;

public class TextCacheTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(10000, "10000")]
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

    // A score's reveal scrambles its digits afresh every frame: any run of up to four digits, leading zeros too, is
    // served without making a string, the first time as well; a longer or mixed text is still kept whole.
    [Theory]
    [InlineData("0", true)]
    [InlineData("07", true)]
    [InlineData("480", true)]
    [InlineData("0042", true)]
    [InlineData("9999", true)]
    [InlineData("12345", false)]
    [InlineData("4a", false)]
    public void A_run_of_digits_is_shared_from_the_first_time(string text, bool shared)
    {
        TextCache.Of("1".AsSpan());
        var chars = text.ToCharArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var got = TextCache.Of(chars);
        if (shared) Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(text, got);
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

using IsleThrow.Platform.Ui;

namespace IsleThrow.Platform.Tests.Ui;

public class BidiTextTests
{
    [Theory]
    [InlineData("Ada Lovelace", "Ada Lovelace")]
    [InlineData("Zoe\u0301", "Zoe\u0301")]
    [InlineData("\u05E9\u05E8\u05D4", "\u05D4\u05E8\u05E9")]                                   // a Hebrew name reads from the right
    [InlineData("Ada \u05E9\u05E8\u05D4", "Ada \u05D4\u05E8\u05E9")]                           // a Hebrew word inside a Latin line
    [InlineData("\u05E9\u05E8\u05D4 Ada", "Ada \u05D4\u05E8\u05E9")]                           // a Latin word inside a Hebrew line
    [InlineData("\u05E9\u05B8\u05C1\u05E8", "\u05E8\u05E9\u05B8\u05C1")]                       // points stay on their letter
    [InlineData("\u0645\u0631\u064A\u0645\u2026", "\u2026\uFEE2\uFEF3\uFEAE\uFEE3")]           // Arabic joins: initial, final, initial, final; cut, it ends on the left
    [InlineData("\u0644\u064E\u064A\u0644", "\uFEDE\uFEF4\uFEDF\u064E")]                     // a vowel mark does not break the join
    // Names with numbers: digits keep their reading order inside right-to-left text.
    [InlineData("\u05D3\u05E0\u05D9 42", "42 \u05D9\u05E0\u05D3")]                             // a Hebrew name and its number
    [InlineData("42 \u05D3\u05E0\u05D9", "\u05D9\u05E0\u05D3 42")]                             // the number first
    [InlineData("\u05D3\u05E0\u05D9 1.5 Ada", "Ada 1.5 \u05D9\u05E0\u05D3")]                   // a decimal point stays inside its number
    [InlineData("Ada \u05D3\u05E0\u05D9 42", "Ada 42 \u05D9\u05E0\u05D3")]                     // a Latin line: the number goes with the Hebrew word
    [InlineData("Ada 42 \u05D3\u05E0\u05D9", "Ada 42 \u05D9\u05E0\u05D3")]                     // a number after a Latin word is Latin
    [InlineData("\u0645\u0631\u064A\u0645 2027", "2027 \uFEE2\uFEF3\uFEAE\uFEE3")]           // Arabic joins, the year reads as written
    [InlineData("\u0661\u0662 \u0645\u0631", "\uFEAE\uFEE3 \u0661\u0662")]                   // Arabic-Indic digits keep their order too
    // Lam with alef is one ligature: isolated after a letter that does not join, final after one that does.
    [InlineData("\u0644\u0627", "\uFEFB")]                                                       // la
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")]                             // salam: seen joins on, the mim stands alone
    [InlineData("\u0639\u0644\u0623 7", "7 \uFEF8\uFECB")]                                      // hamza above, and a digit
    [InlineData("\u062F\u0644\u0622", "\uFEF5\uFEA9")]                                          // after dal (which never joins on): isolated madda form
    public void Right_to_left_runs_are_laid_out_in_drawing_order(string text, string drawn)
    {
        Assert.Equal(drawn, BidiText.Visual(text));
    }

    [Fact]
    public void A_label_draws_the_laid_out_order_but_a_field_being_edited_keeps_the_typed_one()
    {
        var label = new Label { Text = "\u05E9\u05E8\u05D4" };
        Assert.Equal("\u05D4\u05E8\u05E9", label.DrawnText);
        label.CaretIndex = 1;
        Assert.Equal("\u05E9\u05E8\u05D4", label.DrawnText);
    }
}

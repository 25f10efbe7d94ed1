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

using Farebound.Desktop.Ui;

namespace Farebound.Desktop.Tests.Ui;

public class TextLayoutTests
{
    // Every character is 10 units wide.
    private static float Measure(string s) => s.Length * 10;

    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three four", 90f, new[] { "one two", "three", "four" })]
    [InlineData("first\nsecond line here", 100f, new[] { "first", "second", "line here" })]
    [InlineData("abcdefghijklmnop", 50f, new[] { "abcde", "fghij", "klmno", "p" })]
    [InlineData("no wrap at all here", null, new[] { "no wrap at all here" })]
    [InlineData("", 50f, new[] { "" })]
    [InlineData("a\r\nb", null, new[] { "a", "b" })]
    public void Breaks_at_newlines_and_between_words_at_the_width(string text, float? width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Lines(text, width, Measure));
}

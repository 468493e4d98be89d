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
    // An address too long for a line breaks after its separators, not inside a name.
    [InlineData("see example.com/some/long/path", 120f, new[] { "see", "example.com/", "some/long/", "path" })]
    [InlineData("page?id=com.farebound.busdriver", 140f, new[] { "page?id=com.", "farebound.", "busdriver" })]
    // A separator that would leave the line less than half full is passed over.
    [InlineData("a/bcdefghijkl", 60f, new[] { "a/bcde", "fghijk", "l" })]
    [InlineData("no wrap at all here", null, new[] { "no wrap at all here" })]
    [InlineData("", 50f, new[] { "" })]
    [InlineData("a\r\nb", null, new[] { "a", "b" })]
    public void Breaks_at_newlines_and_between_words_at_the_width(string text, float? width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Lines(text, width, Measure));
}

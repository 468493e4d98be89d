namespace Farebound.Desktop.Ui;

/// <summary>Breaks text into lines: at its own line breaks, and when wrapping, between words at a width.</summary>
public static class TextLayout
{
    /// <summary>
    /// The lines of <paramref name="text"/>. With a width, words move to the next line when they
    /// would pass it, and a word longer than a whole line is cut between characters: after its
    /// last slash, dot or other separator that fits (an address breaks between its parts), else
    /// where the line is full.
    /// </summary>
    public static List<string> Lines(string text, float? maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (maxWidth is not { } width || width <= 0 || measure(paragraph) <= width)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure(candidate) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0)
                {
                    lines.Add(line);
                }
                line = word;
                while (line.Length > 1 && measure(line) > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut]) > width)
                    {
                        cut--;
                    }
                    cut = SoftCut(line, cut);
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    private const string Separators = "/.?&=-_:";

    /// <summary>
    /// Where to cut a word of which <paramref name="fits"/> characters fit a line: just after the
    /// last separator among them, unless that would leave the line less than half full.
    /// </summary>
    private static int SoftCut(string word, int fits)
    {
        for (var i = fits; i >= fits / 2 && i > 1; i--)
        {
            if (Separators.Contains(word[i - 1], StringComparison.Ordinal))
            {
                return i;
            }
        }
        return fits;
    }
}

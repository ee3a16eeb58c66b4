namespace Velmora.Engine.Raylib;

/// <summary>Breaks text into lines: at line breaks, and between words where a line would pass the width.</summary>
public static class TextLayout
{
    /// <summary>Appends the lines of <paramref name="text"/> to <paramref name="lines"/>; a word wider than the width gets a line of its own.</summary>
    public static void Wrap(string text, float maxWidth, bool wrap, Func<string, float> measure, List<string> lines)
        => Wrap(text, maxWidth, wrap, balance: false, measure, lines);

    /// <summary>
    /// As <see cref="Wrap(string, float, bool, Func{string, float}, List{string})"/>; with
    /// <paramref name="balance"/>, a paragraph that needs several lines keeps that number of lines but
    /// at the narrowest width that allows it, so its lines come out of similar length and no single
    /// word is left alone on the last one.
    /// </summary>
    public static void Wrap(string text, float maxWidth, bool wrap, bool balance, Func<string, float> measure, List<string> lines)
    {
        var greedy = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            greedy.Clear();
            Greedy(paragraph, maxWidth, measure, greedy);
            if (balance && greedy.Count > 1)
            {
                var count = greedy.Count;
                var low = maxWidth / count;
                var high = maxWidth;
                var trial = new List<string>();
                // The line count only grows as the width shrinks: find the narrowest width with the same count.
                for (var i = 0; i < 12 && high - low > 1f; i++)
                {
                    var mid = (low + high) / 2f;
                    trial.Clear();
                    Greedy(paragraph, mid, measure, trial);
                    if (trial.Count <= count) { high = mid; greedy.Clear(); greedy.AddRange(trial); }
                    else low = mid;
                }
            }
            lines.AddRange(greedy);
        }
    }

    private static void Greedy(string paragraph, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        var line = "";
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(candidate) > maxWidth)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        lines.Add(line);
    }
}

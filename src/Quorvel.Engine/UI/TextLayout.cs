/*
 * Turns a string into TextLine records that hold a start, a length and a measured width, so
 * callers slice the string themselves. Lines cuts at each '\n' and either measures the paragraph
 * whole or passes it to WrapParagraph; both append to one list, in text order. Widths come from
 * the given metrics, or from Metrics in the shorter overload.
 */
namespace Quorvel.Engine.UI;

/// <summary>Breaks text into lines at explicit breaks and, when wrapping, at spaces that fit the width.</summary>
public static class TextLayout
{
    /// <summary>The metrics layout uses; the desktop backend replaces them with its font's.</summary>
    public static IFontMetrics Metrics
    {
        get => metrics.Value;
        set => metrics.Value = value;
    }

    private static readonly WorldSlot<IFontMetrics> metrics = new(() => new ApproximateFontMetrics());

    public static List<TextLine> Lines(string text, float fontSize, float width, bool wrap) => Lines(text, fontSize, width, wrap, Metrics);

    public static List<TextLine> Lines(string text, float fontSize, float width, bool wrap, IFontMetrics metrics)
    {
        var lines = new List<TextLine>();
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            int stop = end < 0 ? text.Length : end;
            if (wrap)
            {
                WrapParagraph(text, start, stop, fontSize, width, metrics, lines);
            }
            else
            {
                lines.Add(new TextLine(start, stop - start, metrics.MeasureWidth(text.AsSpan(start, stop - start), fontSize)));
            }
            if (end < 0)
            {
                return lines;
            }
            // A break at the very end still gives a last, empty line: "a\n" yields (0,1) and
            // (2,0).
            start = end + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int stop, float fontSize, float width, IFontMetrics metrics, List<TextLine> lines)
    {
        int lineStart = start;
        while (true)
        {
            float full = metrics.MeasureWidth(text.AsSpan(lineStart, stop - lineStart), fontSize);
            // An empty paragraph gets a zero-length line here, so blank lines keep their height. A
            // single character is accepted even when wider than the width.
            if (full <= width || stop - lineStart <= 1)
            {
                lines.Add(new TextLine(lineStart, stop - lineStart, full));
                return;
            }
            // The last space, or the end of a hyphen inside a word, that keeps the line inside the width; a word
            // longer than the line is cut.
            int breakAt = -1;
            int next = -1;
            // Later fits overwrite earlier ones. With room for three equal characters, "ab cd"
            // breaks at 2 and resumes at 3, skipping the space.
            for (int i = lineStart + 1; i < stop; i++)
            {
                bool space = text[i] == ' ';
                // The hyphen stays on the upper line; one that opens the line is no break point,
                // so "-5" holds together.
                bool afterHyphen = text[i - 1] == '-' && i - 1 > lineStart && text[i] != ' ';
                if ((space || afterHyphen) && metrics.MeasureWidth(text.AsSpan(lineStart, i - lineStart), fontSize) <= width)
                {
                    breakAt = i;
                    next = space ? i + 1 : i;
                }
            }
            if (breakAt < 0)
            {
                // Taking at least one character moves lineStart forward, so the loop ends even at
                // zero width.
                breakAt = lineStart + 1;
                while (breakAt < stop && metrics.MeasureWidth(text.AsSpan(lineStart, breakAt + 1 - lineStart), fontSize) <= width)
                {
                    breakAt++;
                }
                next = breakAt;
            }
            lines.Add(new TextLine(lineStart, breakAt - lineStart, metrics.MeasureWidth(text.AsSpan(lineStart, breakAt - lineStart), fontSize)));
            lineStart = next;
            if (lineStart >= stop)
            {
                return;
            }
        }
    }
}

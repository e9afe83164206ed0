/*
 * Turns tagged text into plain text and a list of colour runs that index into it. Parse scans from
 * left to right and keeps open tags on a stack, each with its colour and the plain position its
 * pending run starts from. CloseRun ends the innermost run whenever a valid tag opens or closes,
 * so runs come out in ascending order without overlap. TryColour decides whether an opening tag's
 * value is a colour, and so whether the tag is stripped.
 */
using System.Globalization;

namespace Quorvel.Engine.UI;

/// <summary>Colour tags in text: <c>&lt;color=#RRGGBB&gt;</c>, <c>#RRGGBBAA</c> or a colour name, closed by <c>&lt;/color&gt;</c>.</summary>
public static class RichText
{
    private static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = 0xFFFFFFFF,
        ["black"] = 0x000000FF,
        ["red"] = 0xFF0000FF,
        ["green"] = 0x008000FF,
        ["lime"] = 0x00FF00FF,
        ["blue"] = 0x0000FFFF,
        ["yellow"] = 0xFFFF00FF,
        ["orange"] = 0xFFA500FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["cyan"] = 0x00FFFFFF,
        ["magenta"] = 0xFF00FFFF,
    };

    /// <summary>Strips the colour tags; the spans say which plain characters take which colour. Malformed tags stay as text.</summary>
    public static string Parse(string text, List<RichTextSpan> spans)
    {
        spans.Clear();
        var plain = new System.Text.StringBuilder(text.Length);
        var open = new Stack<(int Start, uint Rgba)>();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > 0)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColour(tag[6..], out uint rgba))
                    {
                        CloseRun(open, plain.Length, spans);
                        open.Push((plain.Length, rgba));
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && open.Count > 0)
                    {
                        CloseRun(open, plain.Length, spans);
                        open.Pop();
                        if (open.Count > 0)
                        {
                            // The outer colour resumes after the inner text. With red around "a",
                            // blue around "b" and red again for "c", the runs are (0, 1, red), (1,
                            // 1, blue), (2, 1, red); keeping the old start would make the last run
                            // cover "b" too.
                            open.Push((plain.Length, open.Pop().Rgba));
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            // When no valid tag starts here, only this one character is copied, so a real tag
            // after a stray '<' is still found.
            plain.Append(text[i]);
            i++;
        }
        // Only the innermost open tag colours the rest of the text.
        CloseRun(open, plain.Length, spans);
        return plain.ToString();
    }

    // Ends the run of the innermost open tag at the given point and restarts it there.
    private static void CloseRun(Stack<(int Start, uint Rgba)> open, int at, List<RichTextSpan> spans)
    {
        if (open.Count == 0)
        {
            return;
        }
        var (start, rgba) = open.Pop();
        // Tags side by side leave an empty run, which is dropped; the entry still goes back on the
        // stack because callers expect it there.
        if (at > start)
        {
            spans.Add(new RichTextSpan(start, at - start, rgba));
        }
        open.Push((at, rgba));
    }

    public static bool TryColour(ReadOnlySpan<char> value, out uint rgba)
    {
        value = value.Trim().Trim('"');
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                // Six digits get full alpha: FF8000 becomes 0xFF8000FF.
                rgba = hex.Length == 6 ? v << 8 | 0xFF : v;
                return true;
            }
            rgba = 0;
            return false;
        }
        return Names.TryGetValue(value.ToString(), out rgba);
    }
}

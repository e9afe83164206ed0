/*
 * Covers three independent helpers of the UI text and event code: RichText.Parse, which strips
 * colour tags and reports spans, TextLayout.Lines, which breaks text into ranges, and UiEvent,
 * which orders its listeners. The first two tests flatten their results into one string, so that a
 * whole result fits in an InlineData row.
 */
using Quorvel.Engine.UI;

namespace Quorvel.Tests.Engine.UI;

public class TextPiecesTests
{
    /// <summary>
    /// Spans read start:length:RRGGBBAA and count positions in the plain text. In the nested row
    /// "y" interrupts the red, giving three spans of one character; a colour without alpha gets FF.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "")]
    [InlineData("a<color=#FF0000>bc</color>d", "abcd", "1:2:FF0000FF")]
    [InlineData("<color=red>x<color=#00FF0080>y</color>z</color>", "xyz", "0:1:FF0000FF,1:1:00FF0080,2:1:FF0000FF")]
    [InlineData("<color=nope>a</color> <b>", "<color=nope>a</color> <b>", "")]
    [InlineData("<color=blue>open to the end", "open to the end", "0:15:0000FFFF")]
    public void Colour_tags_become_spans_and_malformed_tags_stay_text(string input, string plain, string spans)
    {
        var list = new List<RichTextSpan>();
        Assert.Equal(plain, RichText.Parse(input, list));
        Assert.Equal(spans, string.Join(",", list.Select(s => $"{s.Start}:{s.Length}:{s.Rgba:X8}")));
    }

    /// <summary>
    /// Widths are multiples of 5.5, one character's width at size 10, so 8 * 5.5f holds "one two"
    /// but not "one two ". A word with no break point is cut where the width ends, and a leading
    /// hyphen is no break point.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, false, "one two three")]
    [InlineData("one two three", 8 * 5.5f, true, "one two|three")]
    [InlineData("one\ntwo", 1000f, true, "one|two")]
    [InlineData("abcdefghij", 4 * 5.5f, true, "abcd|efgh|ij")]
    [InlineData("", 10f, true, "")]
    [InlineData("giant-brute", 7 * 5.5f, true, "giant-|brute")]
    [InlineData("a giant-brute", 9 * 5.5f, true, "a giant-|brute")]
    [InlineData("giant- brute", 7 * 5.5f, true, "giant-|brute")]
    [InlineData("-brute", 4 * 5.5f, true, "-bru|te")]
    public void Lines_break_at_newlines_at_spaces_and_after_hyphens_that_fit(string text, float width, bool wrap, string expected)
    {
        var lines = TextLayout.Lines(text, 10f, width, wrap, new ApproximateFontMetrics());
        // Lines are ranges into the source text, so a space dropped at a break lies in neither
        // range.
        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
    }

    [Fact]
    public void Scene_listeners_run_first_and_survive_removing_all()
    {
        var calls = new List<string>();
        var ev = new UiEvent<int>();
        ev.AddListener(v => calls.Add("code" + v));
        // Added second but called first on each Invoke, and it outlives RemoveAllListeners, which
        // clears the code listeners.
        ev.AddPersistentListener(v => calls.Add("scene" + v));
        ev.Invoke(1);
        ev.RemoveAllListeners();
        ev.AddListener(v => calls.Add("again" + v));
        ev.Invoke(2);
        Assert.Equal(new[] { "scene1", "code1", "scene2", "again2" }, calls);
    }
}

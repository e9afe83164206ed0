using System.Numerics;

namespace Quorvel.Engine.UI;

/// <summary>
/// A text drawn with the game's font: size in canvas units, colour, alignment, wrapping, colour tags when
/// <see cref="supportRichText"/> is on, and a count of visible characters for typewriter reveals.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private readonly List<RichTextSpan> spans = new();
    private string textValue = "";
    private string plain = "";
    private bool parsedRich;
    private bool parsedWithTags;

    public float fontSize = 36f;
    public UiAlignment alignment = UiAlignment.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool wrap = true;

    /// <summary>Off by default: a text shows colour tags literally unless switched on.</summary>
    public bool supportRichText;

    public float lineSpacing = 1f;

    /// <summary>How many characters of the plain text show; negative shows all.</summary>
    public int maxVisibleCharacters = -1;

    public Text()
    {
        raycastTarget = false;
    }

    public string text
    {
        get => textValue;
        set
        {
            textValue = value ?? "";
            parsedRich = false;
        }
    }

    /// <summary>The text as shown, without colour tags when they are on.</summary>
    public string plainText
    {
        get
        {
            Parse();
            return plain;
        }
    }

    public float minWidth => 0f;
    public float preferredWidth => Measure(float.MaxValue, false).X;
    public float flexibleWidth => -1f;
    public float minHeight => 0f;
    public float preferredHeight => Measure(rectTransform.rect.width, wrap).Y;
    public float flexibleHeight => -1f;

    /// <summary>Width of the widest line and height of all lines, in canvas units, for a given width.</summary>
    public Vector2 Measure(float width, bool wrapLines)
    {
        Parse();
        List<TextLine> lines = TextLayout.Lines(plain, fontSize, width, wrapLines);
        float widest = 0f;
        foreach (TextLine l in lines)
        {
            widest = Math.Max(widest, l.Width);
        }
        return new Vector2(widest, lines.Count * LineHeight());
    }

    private float LineHeight() => TextLayout.Metrics.LineHeight(fontSize) * lineSpacing;

    private void Parse()
    {
        if (parsedRich && parsedWithTags == supportRichText)
        {
            return;
        }
        parsedWithTags = supportRichText;
        if (supportRichText)
        {
            plain = RichText.Parse(textValue, spans);
        }
        else
        {
            plain = textValue;
            spans.Clear();
        }
        parsedRich = true;
    }

    internal override void AddTo(UiDrawList list, Rect screen, float unitScale, Color finalColor, Rect? clip)
    {
        Parse();
        if (plain.Length == 0)
        {
            return;
        }
        Rect local = rectTransform.rect;
        List<TextLine> lines = TextLayout.Lines(plain, fontSize, local.width, wrap);
        float lineHeight = LineHeight() * unitScale;
        float total = lines.Count * lineHeight;
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y = row == 0 ? screen.y : row == 1 ? screen.y + (screen.height - total) / 2f : screen.yMax - total;
        int visible = maxVisibleCharacters < 0 ? int.MaxValue : maxVisibleCharacters;
        float size = fontSize * unitScale;
        foreach (TextLine line in lines)
        {
            float width = line.Width * unitScale;
            float x = column == 0 ? screen.x : column == 1 ? screen.x + (screen.width - width) / 2f : screen.xMax - width;
            AddRuns(list, line, new Vector2(x, y), size, lineHeight, visible, finalColor, clip);
            y += lineHeight;
        }
    }

    // Splits a line where the colour changes and stops at the visible-character count.
    private void AddRuns(UiDrawList list, TextLine line, Vector2 origin, float size, float lineHeight, int visible, Color baseColor, Rect? clip)
    {
        int end = Math.Min(line.Start + line.Length, visible);
        int pos = line.Start;
        while (pos < end)
        {
            (int runEnd, Color colour) = RunAt(pos, end, baseColor);
            string piece = plain[pos..runEnd];
            float offset = TextLayout.Metrics.MeasureWidth(plain.AsSpan(line.Start, pos - line.Start), size);
            float width = TextLayout.Metrics.MeasureWidth(piece, size);
            list.AddText(piece, origin + new Vector2(offset, 0f), width, lineHeight, size, colour, clip);
            pos = runEnd;
        }
    }

    private (int End, Color Colour) RunAt(int pos, int limit, Color baseColor)
    {
        int nextStart = limit;
        foreach (RichTextSpan s in spans)
        {
            if (pos >= s.Start && pos < s.Start + s.Length)
            {
                var c = Color.FromBytes((byte)(s.Rgba >> 24), (byte)(s.Rgba >> 16), (byte)(s.Rgba >> 8), (byte)s.Rgba);
                return (Math.Min(limit, s.Start + s.Length), new Color(c.r, c.g, c.b, c.a * baseColor.a));
            }
            if (s.Start > pos)
            {
                nextStart = Math.Min(nextStart, s.Start);
            }
        }
        return (nextStart, baseColor);
    }
}

namespace Quorvel.Engine.UI;

/// <summary>Measures text for layout; the desktop backend supplies the real font, tests an approximation.</summary>
public interface IFontMetrics
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    float LineHeight(float fontSize);
}

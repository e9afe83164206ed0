namespace Quorvel.Engine.UI;

/// <summary>Fixed-advance metrics, used when no font is loaded (headless runs).</summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public const float Advance = 0.55f;
    public const float Leading = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * Advance;

    public float LineHeight(float fontSize) => fontSize * Leading;
}

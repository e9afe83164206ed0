namespace Quorvel.Engine.UI;

/// <summary>A run of plain text drawn in a colour given by a tag, packed as 0xRRGGBBAA.</summary>
public readonly record struct RichTextSpan(int Start, int Length, uint Rgba);

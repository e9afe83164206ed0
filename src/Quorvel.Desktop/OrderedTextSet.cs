namespace Quorvel.Desktop;

/// <summary>Texts kept once each, in the order first added.</summary>
public sealed class OrderedTextSet
{
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private readonly List<string> items = new();

    public IReadOnlyList<string> Items => items;

    public void Add(string text)
    {
        if (seen.Add(text))
        {
            items.Add(text);
        }
    }
}

using System.Text;

namespace Quorvel.Net;

/// <summary>
/// Cuts a payload text into packages of at most <see cref="lenght"/> characters and joins them back on arrival.
/// Payload text is pure Base64, so any cut point is safe.
/// </summary>
public static class StringSplitter
{
    public const int lenght = 15000;

    public static List<SendPackage> Split(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string id = Guid.NewGuid().ToString("N");
        if (text.Length <= lenght)
        {
            return new List<SendPackage> { new(1, text, id, 0) };
        }
        int count = (text.Length + lenght - 1) / lenght;
        var packages = new List<SendPackage>(count);
        for (int i = 0; i < count; i++)
        {
            int start = i * lenght;
            packages.Add(new SendPackage(count, text.Substring(start, Math.Min(lenght, text.Length - start)), id, i));
        }
        return packages;
    }

    /// <summary>
    /// For messages several senders send at once: stores the package and, when every piece with its id is in,
    /// answers the joined text (the stored list is kept; it is replaced when the next planning phase starts).
    /// </summary>
    public static string? CollectById(List<SendPackage> items, SendPackage package)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(package);
        items.Add(package);
        List<SendPackage> same = items.FindAll(p => p.Id == package.Id);
        return same.Count == package.Count ? Join(same) : null;
    }

    /// <summary>
    /// For messages only the master sends, one at a time: stores the package and, when as many pieces are in as
    /// the package counts, answers the joined text and starts a new empty list.
    /// </summary>
    public static string? CollectAll(ref List<SendPackage> items, SendPackage package)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(package);
        items.Add(package);
        if (items.Count != package.Count)
        {
            return null;
        }
        string text = Join(items);
        items = new List<SendPackage>();
        return text;
    }

    /// <summary>The pieces' data in <see cref="SendPackage.Number"/> order (a stable order for equal numbers).</summary>
    private static string Join(IEnumerable<SendPackage> packages)
    {
        var text = new StringBuilder();
        foreach (SendPackage package in packages.OrderBy(p => p.Number))
        {
            text.Append(package.Data);
        }
        return text.ToString();
    }
}

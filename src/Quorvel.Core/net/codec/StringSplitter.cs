using System.Text;
using Quorvel.Net.Messages;

namespace Quorvel.Net.Codec;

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

    /// <summary>Most pieces one message may have: enough for the longest payload text that is accepted.</summary>
    public static int MaxCount => SerializationController.MaxCompressedLength / lenght + 1;

    /// <summary>
    /// Longest text of a member's turn submission, far above what a real one needs (20,000 orders are about half
    /// a million characters), so the unfinished pieces a member leaves on every device stay a few megabytes.
    /// </summary>
    public const int MaxSubmissionLength = 1 << 20;

    /// <summary>
    /// Stores an arrived piece with the others of its message (by <see cref="SendPackage.Id"/>) and, when all of
    /// them are in, answers the joined text and removes the message's pieces. A piece already held is ignored.
    /// A malformed piece, one whose count disagrees with its message's, or one that makes its message longer than
    /// <paramref name="maxLength"/> (by default any accepted payload text), is refused with an error.
    /// </summary>
    public static string? Collect(List<SendPackage> items, SendPackage package, int maxLength = 0)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(package);
        int longest = maxLength > 0 ? Math.Min(maxLength, SerializationController.MaxCompressedLength) : SerializationController.MaxCompressedLength;
        Check(package, longest / lenght + 1);
        int held = 0;
        long characters = package.Data.Length;
        foreach (SendPackage item in items)
        {
            if (item.Id != package.Id)
            {
                continue;
            }
            if (item.Count != package.Count)
            {
                throw new InvalidDataException("package " + package.Id + " counts " + package.Count + " pieces, its message " + item.Count);
            }
            if (item.Number == package.Number)
            {
                return null;
            }
            held++;
            characters += item.Data.Length;
        }
        if (characters > longest)
        {
            throw new InvalidDataException("package " + package.Id + " makes its message longer than " + longest + " characters");
        }
        items.Add(package);
        if (held + 1 < package.Count)
        {
            return null;
        }
        List<SendPackage> pieces = items.FindAll(p => p.Id == package.Id);
        items.RemoveAll(p => p.Id == package.Id);
        return Join(pieces);
    }

    private static void Check(SendPackage package, int maxCount)
    {
        if (string.IsNullOrEmpty(package.Id) || package.Id.Length > 64)
        {
            throw new InvalidDataException("package without a valid id");
        }
        if (package.Count < 1 || package.Count > maxCount || package.Number < 0 || package.Number >= package.Count)
        {
            throw new InvalidDataException("package " + package.Id + " piece " + package.Number + " of " + package.Count);
        }
        if (package.Data is null || package.Data.Length > lenght)
        {
            throw new InvalidDataException("package " + package.Id + " with data of " + (package.Data?.Length ?? -1) + " characters");
        }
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

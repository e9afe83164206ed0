/*
 * Holds a text as DataEncrypt output beside the key that opens it. The constructor makes the key
 * first, then encrypts; joining, comparing and hashing all go back through Value, which decrypts
 * anew.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quorvel.Net.Services;

/// <summary>
/// A text kept in memory only in encrypted form, under a key of ten random capital letters made for each instance;
/// every read decrypts it.
/// </summary>
public sealed class SealedString : IEquatable<SealedString>
{
    private readonly string key;
    private readonly string sealedText;

    public SealedString(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        key = MakeKey();
        sealedText = DataEncrypt.Encrypt(value, key);
    }

    public string Value => DataEncrypt.Decrypt(sealedText, key);

    public static SealedString operator +(SealedString left, SealedString right)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        // Each side has its own key, so the sealed forms can't simply be joined; the joined plain
        // text is sealed under a new key.
        return new SealedString(left.Value + right.Value);
    }

    public static SealedString Add(SealedString left, SealedString right) => left + right;

    /// <summary>
    /// A null left side equals only null; a null right side is left to Equals, which returns false.
    /// </summary>
    public static bool operator ==(SealedString? left, SealedString? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(SealedString? left, SealedString? right) => !(left == right);

    public bool Equals(SealedString? other) => other is not null && string.Equals(Value, other.Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is SealedString other && Equals(other);

    /// <summary>
    /// Hashes the decrypted text, matching Equals; separately made keys would give equal texts
    /// different hashes.
    /// </summary>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Value);

    public override string ToString() => Value;

    private static string MakeKey()
    {
        var letters = new StringBuilder(10);
        for (int i = 0; i < 10; i++)
        {
            // GetInt32(26) yields 0 to 25, so 0 gives 'A' and 25 gives 'Z'.
            letters.Append((char)('A' + RandomNumberGenerator.GetInt32(26)));
        }
        return letters.ToString();
    }
}

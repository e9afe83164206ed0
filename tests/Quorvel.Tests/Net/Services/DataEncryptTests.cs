/*
 * Checks the encryption from its parts up to whole texts. Transform and DeriveKey are held against
 * known answers, then Encrypt and Decrypt are tested as a pair, and one test opens a sealed text
 * by hand with the two lower methods to pin down its layout. The rest feed Decrypt damaged texts
 * and a wrong phrase, and compare SealedString values.
 */
using System.Security.Cryptography;
using System.Text;
using Quorvel.Net.Services;

namespace Quorvel.Tests.Net.Services;

public sealed class DataEncryptTests
{
    private const string Phrase = "abcdefghijklmnopqrs";

    [Fact]
    public void RijndaelWithWideBlockMatchesTheKnownAnswer()
    {
        byte[] key = Convert.FromHexString("2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da56a784d9045190cfe");
        byte[] plain = Convert.FromHexString("3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8");

        // With a zero vector the first CBC block is the bare block cipher; the second is the padding block.
        byte[] cipher = DataEncrypt.Transform(true, plain, key, new byte[32]);

        Assert.Equal(64, cipher.Length);
        Assert.Equal("a49406115dfb30a40418aafa4869b7c6a886ff31602a7dd19c889dc64f7e4e7a", Convert.ToHexStringLower(cipher[..32]));
        Assert.Equal(plain, DataEncrypt.Transform(false, cipher, key, new byte[32]));
    }

    /// <summary>
    /// These are the PBKDF2 vectors for HMAC-SHA1, whose hash is 20 bytes long. The last case asks
    /// for 25 bytes, so the key has to be joined from two hash blocks with the second cut short.
    /// </summary>
    [Theory]
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 2, 20, "ea600e44311f192490414fa62d3027f05da0c066")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25,
        "3d2eec4fe41c849b80c8d83662c0e44a8b291a964cf2f07038")]
    public void KeyDerivationMatchesTheStandardVectors(string password, string salt, int iterations, int length, string expected)
    {
        byte[] key = DataEncrypt.DeriveKey(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), iterations, length);
        Assert.Equal(expected, Convert.ToHexStringLower(key));
    }

    /// <summary>
    /// Base64 writes 4 characters for each 3 bytes begun: a text shorter than one block gives 64 +
    /// 32 = 96 bytes and 128 characters, and 32 characters give 64 + 64 = 128 bytes and 172. An
    /// expected length of 0 skips the length check.
    /// </summary>
    [Theory]
    [InlineData("", 128)]
    [InlineData("0123456789abcdef0123456789abcdef", 172)]
    [InlineData("Игрок «Север» & <xml/>", 0)]
    public void RoundTripsWithFreshSaltAndVector(string text, int expectedLength)
    {
        string first = DataEncrypt.Encrypt(text, Phrase);
        string second = DataEncrypt.Encrypt(text, Phrase);

        Assert.NotEqual(first, second);
        Assert.Equal(text, DataEncrypt.Decrypt(first, Phrase));
        Assert.Equal(text, DataEncrypt.Decrypt(second, Phrase));
        if (expectedLength > 0)
        {
            // 64 bytes of salt and vector plus whole 32-byte blocks, a full block of padding for a whole-block text.
            Assert.Equal(expectedLength, first.Length);
        }
        Assert.DoesNotContain('\n', first);
    }

    [Fact]
    public void LayoutIsSaltThenVectorThenCipher()
    {
        // Only the salt and the vector travel with the text. The 1000 rounds and the 32-byte key
        // size do not, so changing either makes texts that are already stored unreadable.
        byte[] all = Convert.FromBase64String(DataEncrypt.Encrypt("layout", Phrase));
        byte[] key = DataEncrypt.DeriveKey(Encoding.UTF8.GetBytes(Phrase), all[..32], 1000, 32);

        byte[] plain = DataEncrypt.Transform(false, all[64..], key, all[32..64]);

        Assert.Equal("layout", Encoding.UTF8.GetString(plain));
    }

    /// <summary>
    /// The last three are valid Base64 of a wrong size: 64 bytes leave no cipher after salt and
    /// vector, 80 leave half a block, and one byte less leaves 31 of 32.
    /// </summary>
    public static TheoryData<string> BadTexts()
    {
        string good = DataEncrypt.Encrypt("some saved game", Phrase);
        return new TheoryData<string>
        {
            "not base64 at all!",
            "",
            Convert.ToBase64String(new byte[64]),
            Convert.ToBase64String(Convert.FromBase64String(good)[..80]),
            Convert.ToBase64String(Convert.FromBase64String(good)[..^1]),
        };
    }

    /// <summary>
    /// Assert.Throws accepts this exact type only, so a FormatException from the Base64 step may
    /// not leave Decrypt as it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadTexts))]
    public void DamagedTextsFailCleanly(string text) =>
        Assert.Throws<CryptographicException>(() => DataEncrypt.Decrypt(text, Phrase));

    [Fact]
    public void WrongPhraseFailsCleanly()
    {
        string sealedText = DataEncrypt.Encrypt("secret saved game", Phrase);
        Assert.Throws<CryptographicException>(() => DataEncrypt.Decrypt(sealedText, "srqponmlkjihgfedcba"));
    }

    /// <summary>
    /// Separate instances with the same text must be equal and share a hash code, or they would
    /// fail as dictionary keys.
    /// </summary>
    [Fact]
    public void SealedStringsCompareAndJoinByTheirTexts()
    {
        var left = new SealedString("left ");
        var right = new SealedString("right");

        Assert.Equal("left right", (left + right).Value);
        Assert.True(new SealedString("same") == new SealedString("same"));
        Assert.Equal(new SealedString("same").GetHashCode(), new SealedString("same").GetHashCode());
        Assert.True(left != right);
    }
}

/*
 * Turns a text and a pass phrase into one Base64 string and back. Encrypt draws a fresh salt and
 * vector, derives the key from phrase and salt, and joins salt, vector and cipher text in that
 * order; Decrypt cuts the same layout apart and derives the key again. Both directions share
 * DeriveKey and Transform, so a change to either affects reading and writing alike.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Quorvel.Net.Services;

/// <summary>
/// Self-contained encrypted texts shared with the game server: Base64 of a 32-byte salt, a 32-byte IV and the
/// cipher text of Rijndael with a 256-bit block (CBC, PKCS7) under a key derived by PBKDF2-HMAC-SHA1.
/// </summary>
public static class DataEncrypt
{
    /// <summary>
    /// These sizes and the iteration count are not written into the text, so changing one makes
    /// existing texts unreadable.
    /// </summary>
    internal const int KeySize = 32;
    internal const int BlockSize = 32;
    internal const int DerivationIterations = 1000;

    /// <summary>
    /// Throws on malformed input instead of substituting characters, which lets Decrypt notice
    /// plain bytes that are not UTF-8.
    /// </summary>
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encrypt(string plainText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        byte[] salt = Generate256BitsOfRandomEntropy();
        byte[] iv = Generate256BitsOfRandomEntropy();
        byte[] key = DeriveKey(strictUtf8.GetBytes(passPhrase), salt, DerivationIterations, KeySize);
        byte[] cipher = Transform(true, strictUtf8.GetBytes(plainText), key, iv);

        byte[] all = new byte[salt.Length + iv.Length + cipher.Length];
        salt.CopyTo(all, 0);
        iv.CopyTo(all, salt.Length);
        cipher.CopyTo(all, salt.Length + iv.Length);
        return Convert.ToBase64String(all);
    }

    /// <summary>Throws <see cref="CryptographicException"/> for anything that is not a text encrypted under this phrase.</summary>
    public static string Decrypt(string cipherText, string passPhrase)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        ArgumentNullException.ThrowIfNull(passPhrase);
        byte[] all;
        try
        {
            all = Convert.FromBase64String(cipherText);
        }
        catch (FormatException e)
        {
            throw new CryptographicException("The encrypted text is not Base64.", e);
        }
        // Padding adds 1 to 32 bytes, so even an empty text fills one block and the smallest total
        // is 96 bytes. With 100 bytes, 36 remain, which is no multiple of 32, and the text is
        // refused.
        int cipherLength = all.Length - KeySize - BlockSize;
        if (cipherLength < BlockSize || cipherLength % BlockSize != 0)
        {
            throw new CryptographicException($"The encrypted text has {all.Length} bytes; salt, vector and whole cipher blocks are expected.");
        }

        byte[] salt = all[..KeySize];
        byte[] iv = all[KeySize..(KeySize + BlockSize)];
        byte[] key = DeriveKey(strictUtf8.GetBytes(passPhrase), salt, DerivationIterations, KeySize);
        try
        {
            // A wrong phrase gives another key, which can surface as bad padding or as invalid
            // UTF-8; both leave as the same exception type.
            byte[] plain = Transform(false, all[(KeySize + BlockSize)..], key, iv);
            return strictUtf8.GetString(plain);
        }
        catch (Exception e) when (e is InvalidCipherTextException or DataLengthException or DecoderFallbackException)
        {
            throw new CryptographicException("The encrypted text does not decrypt under this pass phrase.", e);
        }
    }

    public static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(32);

    internal static byte[] DeriveKey(byte[] password, byte[] salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, length);

    internal static byte[] Transform(bool encrypt, byte[] input, byte[] key, byte[] iv)
    {
        // The engine takes its block size in bits, 32 * 8 = 256. AES has 128-bit blocks, so it
        // cannot stand in here.
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(BlockSize * 8)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher.DoFinal(input);
    }
}
